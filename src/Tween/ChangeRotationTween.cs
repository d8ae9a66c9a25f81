/*
 * Animates a transform's local Euler angles to whichever authored end the direction selects.
 * OnCreate settles the target first, because the hooks that capture current angles read it without
 * a check. CreateTween passes on only the end angles and the duration, so the start value matters
 * only for backward runs and for ResetValue.
 */
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// Turns a transform's local rotation between two sets of Euler angles (degrees), the shortest
/// way. Angles read from the transform are normalised to 0 ≤ a &lt; 360.
/// </summary>
public sealed class ChangeRotationTween : TweenBase
{
    public Vector3 StartValue;

    public bool SetCurrentRotationAsFinishValue;

    public Vector3 FinishValue;

    public Transform? TransformToChange;

    private Vector3 _target;

    public override bool CanBeExecuted() => base.CanBeExecuted() && TransformToChange.Exists();

    public override void ResetValue(bool applyStartValue)
    {
        if (TransformToChange.Exists()) TransformToChange!.LocalEulerAngles = applyStartValue ? StartValue : FinishValue;
    }

    protected override void OnCreate()
    {
        if (!TransformToChange.Exists()) TransformToChange = Transform;
        base.OnCreate();
    }

    protected override void CheckValueOverrideOnCreate()
    {
        // Captured angles come back normalised: an object authored at -90 degrees is stored here
        // as 270.
        if (SetCurrentRotationAsFinishValue) FinishValue = TransformToChange!.LocalEulerAngles;
        base.CheckValueOverrideOnCreate();
    }

    protected override void ApplyCurrentValueAsStartValue() => StartValue = TransformToChange!.LocalEulerAngles;

    protected override TweenHandle CreateTween(TweenSystem tweens, bool isStraight)
    {
        // With start 0 and finish 90, a straight run heads for 90 and a backward one for 0.
        _target = isStraight ? FinishValue : StartValue;
        return tweens.RotateLocal(TransformToChange!, _target, Duration);
    }
}
