namespace Hauler.Engine.Tweening;

/// <summary>The shape of a tween's motion.</summary>
internal enum TweenKind
{
    /// <summary>From the start value to the end value along the ease.</summary>
    Value,

    /// <summary>Adds its progress to the target, so that several of them on one target sum up.</summary>
    Additive,

    /// <summary>Pushes away by a vector and springs back to the start.</summary>
    Punch,

    /// <summary>Jitters around the start and comes to rest on it.</summary>
    Shake,

    /// <summary>Travels to the end value in hops.</summary>
    Jump,

    /// <summary>No target: waits through its intervals and runs its callbacks on the way.</summary>
    Sequence,
}
