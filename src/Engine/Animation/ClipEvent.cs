namespace Hauler.Engine.Animation;

/// <summary>
/// A call a clip makes at <see cref="Time"/>: the public method <see cref="Method"/> on every
/// component of the animated object that has one — with no argument, or with
/// <see cref="Text"/> (a string parameter) or <see cref="Number"/> (a float or int parameter).
/// </summary>
public sealed class ClipEvent
{
    public float Time;

    public string Method = "";

    public string Text = "";

    public float Number;
}
