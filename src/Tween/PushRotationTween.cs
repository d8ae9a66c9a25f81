using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// A punch of the local rotation by Euler angles in degrees: a push by <see cref="PushDelta"/> that springs back to where it began, swinging
/// <see cref="BounceCount"/> times. It has no start or finish values and ignores the direction;
/// with <see cref="TweenExecutionSettings.ResetValueOnExecute"/> a new push first rewinds the last
/// one, so repeated pushes never drift.
/// </summary>
public sealed class PushRotationTween : TweenBase
{
    public Vector3 PushDelta;

    /// <summary>Number of swings after the push.</summary>
    public int BounceCount;

    /// <summary>0 to 1: how far the swings go past the start (0 never, 1 as far as the push).</summary>
    public float Elasticity;

    /// <summary>The pushed object; when left empty, the tween's own.</summary>
    public Transform? TransformToChange;

    // Before its creation hook the tween has not looked for its target yet.
    private Transform Target => TransformToChange.Exists() ? TransformToChange! : Transform;

    protected override void OnCreate()
    {
        if (!TransformToChange.Exists()) TransformToChange = Transform;
        base.OnCreate();
    }

    protected override TweenHandle CreateTween(TweenSystem tweens, bool isStraight) =>
        tweens.PunchRotation(Target, PushDelta, Duration, BounceCount, Elasticity);
}
