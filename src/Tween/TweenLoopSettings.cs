using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>How often a tween plays and how a repeat carries on.</summary>
public sealed class TweenLoopSettings
{
    /// <summary>Number of plays; 0 and 1 play once, -1 repeats without end.</summary>
    public int LoopCount;

    public LoopType LoopType = LoopType.BackAndForth;
}
