/*
 * Animates the opacity of a group, with the direction deciding which authored alpha is the
 * destination. The target is resolved once in OnCreate, and the capture hooks may then overwrite
 * the authored alphas with the group's current opacity. CreateTween reads those fields on each
 * execution, so later changes to them affect the next run.
 */
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>Fades an opacity group between two opacities (0 to 1).</summary>
public sealed class OpacityGroupFadeTween : TweenBase
{
    public float StartAlpha;

    public bool SetCurrentAlphaAsFinishValue;

    public float EndAlpha;

    /// <summary>The faded group; when left empty, the one on the tween's own object.</summary>
    public IOpacityTarget? TargetOpacityGroup;

    private float _targetAlpha;

    public override bool CanBeExecuted() => base.CanBeExecuted() && TweenTargets.Exists(TargetOpacityGroup);

    public override void ResetValue(bool applyStartValue)
    {
        // Writes the opacity at once, without animating, and does nothing if the group no longer
        // exists.
        if (TweenTargets.Exists(TargetOpacityGroup)) TargetOpacityGroup!.Opacity = applyStartValue ? StartAlpha : EndAlpha;
    }

    protected override void OnCreate()
    {
        TargetOpacityGroup = TweenTargets.OrOwn(TargetOpacityGroup, this);
        // Without a group the base creation must not run, as the capture hooks would dereference
        // null.
        if (TargetOpacityGroup == null)
        {
            TweenTargets.LogMissingImage(this);
            return;
        }
        base.OnCreate();
    }

    protected override void CheckValueOverrideOnCreate()
    {
        if (SetCurrentAlphaAsFinishValue) EndAlpha = TargetOpacityGroup!.Opacity;
        base.CheckValueOverrideOnCreate();
    }

    protected override void ApplyCurrentValueAsStartValue() => StartAlpha = TargetOpacityGroup!.Opacity;

    protected override TweenHandle CreateTween(TweenSystem tweens, bool isStraight)
    {
        _targetAlpha = isStraight ? EndAlpha : StartAlpha;
        return tweens.Opacity(TargetOpacityGroup!, _targetAlpha, Duration);
    }
}
