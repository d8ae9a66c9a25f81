using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// Moves a transform onto another one: by the world offset between them measured at execution,
/// as an additive move that sums with other additive moves of the same target. The direction
/// and the loop settings are ignored; there are no start or finish values.
/// </summary>
public sealed class ChangePositionToTransformTween : TweenBase
{
    /// <summary>The moved object; when left empty, the tween's own.</summary>
    public Transform? TransformToChange;

    /// <summary>Where the object goes; without it the tween never executes.</summary>
    public Transform? TargetPosition;

    protected override bool SetsLoops => false;

    public override bool CanBeExecuted() => base.CanBeExecuted() && TransformToChange.Exists() && TargetPosition.Exists();

    protected override void OnCreate()
    {
        if (!TransformToChange.Exists()) TransformToChange = Transform;
        base.OnCreate();
    }

    protected override TweenHandle CreateTween(TweenSystem tweens, bool isStraight) =>
        tweens.MoveBy(TransformToChange!, TargetPosition!.Position - TransformToChange!.Position, Duration);
}
