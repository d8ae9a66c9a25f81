using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// Shakes a transform's local position around where it is over the duration and comes to rest
/// there. No start or finish values; the direction is ignored; with
/// <see cref="TweenExecutionSettings.ResetValueOnExecute"/> a new shake first rewinds the last.
/// </summary>
public sealed class ShakePositionTween : TweenBase
{
    /// <summary>Greatest offset along each axis.</summary>
    public Vector3 Strength = Vector3.One;

    /// <summary>Number of shakes.</summary>
    public int ShakeCount = 5;

    /// <summary>Degrees by which each shake may turn away from straight back.</summary>
    public float Randomness;

    /// <summary>Keep the position on whole units.</summary>
    public bool Snapping;

    /// <summary>Shake less and less towards the end.</summary>
    public bool FadeOut = true;

    public Transform? TransformToChange;

    // Before its creation hook the tween has not looked for its target yet.
    private Transform Target => TransformToChange.Exists() ? TransformToChange! : Transform;

    protected override void OnCreate()
    {
        if (!TransformToChange.Exists()) TransformToChange = Transform;
        base.OnCreate();
    }

    protected override TweenHandle CreateTween(TweenSystem tweens, bool isStraight) =>
        tweens.ShakePosition(Target, Duration, Strength, ShakeCount, Randomness, Snapping, FadeOut);
}
