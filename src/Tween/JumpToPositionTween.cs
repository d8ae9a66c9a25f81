using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// Jumps a transform between two positions in hops: it lands on <see cref="FinishPosition"/>
/// when straight and on <see cref="StartPosition"/> when backwards. Start and finish are read
/// and written as local positions, as for <see cref="ChangePositionTween"/>.
/// </summary>
public sealed class JumpToPositionTween : TweenBase
{
    public bool ChangeLocalPosition;

    public Vector3 StartPosition;

    public bool SetCurrentPositionAsFinishValue;

    public Vector3 FinishPosition;

    /// <summary>Height of the hops.</summary>
    public float JumpForce;

    /// <summary>Number of hops.</summary>
    public int JumpsCount;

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
        return tweens.Jump(TransformToChange!, _positionToExecute, JumpForce, JumpsCount, Duration, ChangeLocalPosition);
    }
}
