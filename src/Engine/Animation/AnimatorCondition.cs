namespace Hauler.Engine.Animation;

/// <summary>One test of a parameter; a transition needs all of its tests to hold.</summary>
public sealed class AnimatorCondition
{
    public string Parameter = "";

    public AnimatorConditionMode Mode = AnimatorConditionMode.If;

    public float Threshold;

    internal bool Holds(float value) => Mode switch
    {
        AnimatorConditionMode.If => value > 0.5f,
        AnimatorConditionMode.IfNot => value <= 0.5f,
        AnimatorConditionMode.Greater => value > Threshold,
        AnimatorConditionMode.Less => value < Threshold,
        AnimatorConditionMode.Equals => value == Threshold,
        _ => value != Threshold,
    };
}
