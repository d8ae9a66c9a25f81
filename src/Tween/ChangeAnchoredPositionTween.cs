using System.Numerics;
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// Slides a UI rectangle between two anchored positions. The values are 3-vectors of which only
/// x and y are used; positions read from the rectangle store z as 0. On an object that is not a
/// UI rectangle (and with none authored) the tween never executes.
/// </summary>
public sealed class ChangeAnchoredPositionTween : TweenBase
{
    public Vector3 StartPosition;

    public bool SetCurrentPositionAsFinishValue;

    public Vector3 FinishPosition;

    /// <summary>The moved rectangle; when left empty, the tween's own object if it is one.</summary>
    public IAnchoredPositionTarget? TransformToChange;

    private Vector3 _positionToExecute;

    public override bool CanBeExecuted() => base.CanBeExecuted() && TweenTargets.Exists(TransformToChange);

    public override void ResetValue(bool applyStartValue)
    {
        if (!TweenTargets.Exists(TransformToChange)) return;
        var p = applyStartValue ? StartPosition : FinishPosition;
        TransformToChange!.AnchoredPosition = new Vector2(p.X, p.Y);
    }

    protected override void OnCreate()
    {
        TransformToChange = TweenTargets.OrOwn(TransformToChange, this);
        if (TransformToChange == null) return;
        base.OnCreate();
    }

    protected override void CheckValueOverrideOnCreate()
    {
        if (SetCurrentPositionAsFinishValue) FinishPosition = Current;
        base.CheckValueOverrideOnCreate();
    }

    protected override void ApplyCurrentValueAsStartValue() => StartPosition = Current;

    protected override TweenHandle CreateTween(TweenSystem tweens, bool isStraight)
    {
        if (ResetValueOnExecute) ResetValue(isStraight);
        _positionToExecute = isStraight ? FinishPosition : StartPosition;
        return tweens.AnchoredPosition(TransformToChange!, new Vector2(_positionToExecute.X, _positionToExecute.Y), Duration);
    }

    private Vector3 Current
    {
        get
        {
            var p = TransformToChange!.AnchoredPosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }
}
