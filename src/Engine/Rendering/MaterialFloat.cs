namespace Hauler.Engine.Rendering;

/// <summary>One named number of a material (for example the cross-fade's mix value).</summary>
public sealed class MaterialFloat
{
    public string Name = "";

    public float Value;
}
