using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// Jumps a transform between two positions in hops: it lands on <see cref="PositionTweenBase.FinishPosition"/>
/// when straight and on <see cref="PositionTweenBase.StartPosition"/> when backwards. Start and finish are
/// read and written as local positions, as for <see cref="ChangePositionTween"/>.
/// </summary>
public sealed class JumpToPositionTween : PositionTweenBase
{
    /// <summary>Height of the hops.</summary>
    public float JumpForce;

    /// <summary>Number of hops.</summary>
    public int JumpsCount;

    protected override TweenHandle MoveTo(TweenSystem tweens, Transform target, Vector3 position) =>
        tweens.Jump(target, position, JumpForce, JumpsCount, Duration, ChangeLocalPosition);
}
