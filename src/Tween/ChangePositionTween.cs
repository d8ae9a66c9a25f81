using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// Moves a transform between two positions. Start and finish are always read and written as
/// local positions; with <see cref="ChangeLocalPosition"/> false the animation moves the world
/// position towards the same numbers, which agree only under an untransformed parent.
/// </summary>
public sealed class ChangePositionTween : TweenBase
{
    /// <summary>Animate the position under the parent (true) or the world position (false).</summary>
    public bool ChangeLocalPosition;

    public Vector3 StartPosition;

    /// <summary>On creation, take the target's current position as the finish value.</summary>
    public bool SetCurrentPositionAsFinishValue;

    public Vector3 FinishPosition;

    /// <summary>The moved object; when left empty, the tween's own.</summary>
    public Transform? TransformToChange;

    private Vector3 _positionToExecute;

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

    protected override TweenHandle CreateTween(TweenSystem tweens, bool isStraight)
    {
        if (ResetValueOnExecute) ResetValue(isStraight);
        _positionToExecute = isStraight ? FinishPosition : StartPosition;
        return ChangeLocalPosition
            ? tweens.MoveLocal(TransformToChange!, _positionToExecute, Duration)
            : tweens.Move(TransformToChange!, _positionToExecute, Duration);
    }
}
