namespace Hauler.Engine.Rendering;

/// <summary>One named texture of a material (for example the cross-fade's second texture).</summary>
public sealed class MaterialTexture
{
    public string Name = "";

    public Texture? Texture;
}
