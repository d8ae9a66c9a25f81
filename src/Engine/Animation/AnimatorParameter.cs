namespace Hauler.Engine.Animation;

/// <summary>A named value of an animator that transitions test (bools and triggers: 0 or 1).</summary>
public sealed class AnimatorParameter
{
    public string Name = "";

    public AnimatorParameterKind Kind = AnimatorParameterKind.Float;

    public float DefaultValue;
}
