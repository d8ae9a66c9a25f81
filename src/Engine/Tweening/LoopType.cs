namespace Hauler.Engine.Tweening;

/// <summary>How a looping tween carries on after each play. The numbers are authored data.</summary>
public enum LoopType
{
    /// <summary>Every play starts again from the start value.</summary>
    Restart = 0,

    /// <summary>Plays alternate: start to end, then end back to start, and so on.</summary>
    BackAndForth = 1,

    /// <summary>Every play starts where the last one ended and moves on by the same change.</summary>
    Incremental = 2,
}
