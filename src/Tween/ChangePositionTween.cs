using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// Moves a transform between two positions. Start and finish are always read and written as
/// local positions; with <see cref="PositionTweenBase.ChangeLocalPosition"/> false the animation
/// moves the world position towards the same numbers, which agree only under an untransformed parent.
/// </summary>
public sealed class ChangePositionTween : PositionTweenBase
{
    protected override TweenHandle MoveTo(TweenSystem tweens, Transform target, Vector3 position) =>
        ChangeLocalPosition ? tweens.MoveLocal(target, position, Duration) : tweens.Move(target, position, Duration);
}
