using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// Scales a transform between two local scales. Only the start value is taken from the target on
/// creation; <see cref="SetCurrentScaleAsFinishValue"/> is authored but read by nothing.
/// </summary>
public sealed class ChangeScaleTween : TweenBase
{
    public Vector3 StartScale;

    public bool SetCurrentScaleAsFinishValue;

    public Vector3 FinishScale;

    public Transform? TransformToChange;

    private Vector3 _scaleToExecute;

    /// <summary>Run after the tween has completed and raised its completion; other components set or combine it.</summary>
    public Action? OnComplete { get; set; }

    public override bool CanBeExecuted() => base.CanBeExecuted() && TransformToChange.Exists();

    public override void ResetValue(bool applyStartValue)
    {
        if (TransformToChange.Exists()) TransformToChange!.LocalScale = applyStartValue ? StartScale : FinishScale;
    }

    public override void OnExecutionCompelted()
    {
        base.OnExecutionCompelted();
        OnComplete?.Invoke();
    }

    protected override void OnCreate()
    {
        if (!TransformToChange.Exists()) TransformToChange = Transform;
        base.OnCreate();
    }

    protected override void ApplyCurrentValueAsStartValue() => StartScale = TransformToChange!.LocalScale;

    protected override TweenHandle CreateTween(TweenSystem tweens, bool isStraight)
    {
        _scaleToExecute = isStraight ? FinishScale : StartScale;
        return tweens.Scale(TransformToChange!, _scaleToExecute, Duration);
    }
}
