/*
 * Animates an image's fill towards the finish value on a straight run and towards the start value
 * on a backward one. OnCreate must find the image before the base creation runs, since the capture
 * hooks and CreateTween use it unchecked. ResetValue and CanBeExecuted test for it themselves.
 */
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>Moves the fill of a UI image between two amounts (0 to 1).</summary>
public sealed class ImageFillAmountTween : TweenBase
{
    public float StartValue;

    public bool SetCurrentFillAsFinishValue;

    public float FinishValue;

    /// <summary>The filled image; when left empty, the one on the tween's own object.</summary>
    public IImageTarget? TargetImage;

    private float _valueToExecute;

    public override bool CanBeExecuted() => base.CanBeExecuted() && TweenTargets.Exists(TargetImage);

    public override void ResetValue(bool applyStartValue)
    {
        if (TweenTargets.Exists(TargetImage)) TargetImage!.FillAmount = applyStartValue ? StartValue : FinishValue;
    }

    protected override void OnCreate()
    {
        TargetImage = TweenTargets.OrOwn(TargetImage, this);
        // Returning here skips the base creation, and while the image stays null CanBeExecuted is
        // false.
        if (TargetImage == null)
        {
            TweenTargets.LogMissingImage(this);
            return;
        }
        base.OnCreate();
    }

    protected override void CheckValueOverrideOnCreate()
    {
        if (SetCurrentFillAsFinishValue) FinishValue = TargetImage!.FillAmount;
        base.CheckValueOverrideOnCreate();
    }

    protected override void ApplyCurrentValueAsStartValue() => StartValue = TargetImage!.FillAmount;

    protected override TweenHandle CreateTween(TweenSystem tweens, bool isStraight)
    {
        // Only the end is chosen: from a fill of 0.3 with finish 1, a straight run is asked for 1,
        // whatever StartValue holds.
        _valueToExecute = isStraight ? FinishValue : StartValue;
        return tweens.Fill(TargetImage!, _valueToExecute, Duration);
    }
}
