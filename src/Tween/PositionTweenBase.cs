using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// What the position tweens share: a start and a finish that are always read and written as
/// local positions, the moved transform (the tween's own when left empty), and the choice of
/// animating the local or the world position. Subclasses only say how the move is made.
/// </summary>
public abstract class PositionTweenBase : TweenBase
{
    /// <summary>Animate the position under the parent (true) or the world position (false).</summary>
    public bool ChangeLocalPosition;

    public Vector3 StartPosition;

    /// <summary>On creation, take the target's current position as the finish value.</summary>
    public bool SetCurrentPositionAsFinishValue;

    public Vector3 FinishPosition;

    /// <summary>The moved object; when left empty, the tween's own.</summary>
    public Transform? TransformToChange;

    public override bool CanBeExecuted() => base.CanBeExecuted() && TransformToChange.Exists();

    public override void ResetValue(bool applyStartValue)
    {
        if (TransformToChange.Exists()) TransformToChange!.LocalPosition = applyStartValue ? StartPosition : FinishPosition;
    }

    protected override void OnCreate()
    {
        if (!TransformToChange.Exists()) TransformToChange = Transform;
        base.OnCreate();
    }

    protected override void CheckValueOverrideOnCreate()
    {
        if (SetCurrentPositionAsFinishValue) FinishPosition = TransformToChange!.LocalPosition;
        base.CheckValueOverrideOnCreate();
    }

    protected override void ApplyCurrentValueAsStartValue() => StartPosition = TransformToChange!.LocalPosition;

    protected sealed override TweenHandle CreateTween(TweenSystem tweens, bool isStraight)
    {
        if (ResetValueOnExecute) ResetValue(isStraight);
        return MoveTo(tweens, TransformToChange!, isStraight ? FinishPosition : StartPosition);
    }

    /// <summary>Starts the move of <paramref name="target"/> to <paramref name="position"/>.</summary>
    protected abstract TweenHandle MoveTo(TweenSystem tweens, Transform target, Vector3 position);
}
