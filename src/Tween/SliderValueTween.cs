/*
 * Drives a slider's value to one of two authored ends, picked by direction. OnCreate looks for the
 * slider on the tween's own object if none was authored, and goes on to the base creation only
 * when one is found. The capture hooks rely on that, because they read the slider unchecked.
 */
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>Moves a slider between two values.</summary>
public sealed class SliderValueTween : TweenBase
{
    public float StartValue;

    public bool SetCurrentAsFinishValue;

    public float FinishValue;

    /// <summary>The moved slider; when left empty, the one on the tween's own object.</summary>
    public ISliderValueTarget? Slider;

    private float _targetValue;

    public override bool CanBeExecuted() => base.CanBeExecuted() && TweenTargets.Exists(Slider);

    public override void ResetValue(bool applyStartValue)
    {
        if (TweenTargets.Exists(Slider)) Slider!.Value = applyStartValue ? StartValue : FinishValue;
    }

    protected override void OnCreate()
    {
        Slider = TweenTargets.OrOwn(Slider, this);
        if (Slider == null)
        {
            TweenTargets.LogMissingSlider(this);
            return;
        }
        base.OnCreate();
    }

    protected override void CheckValueOverrideOnCreate()
    {
        // Replaces the authored finish with the slider's value at this moment; later slider
        // movement does not update it.
        if (SetCurrentAsFinishValue) FinishValue = Slider!.Value;
        base.CheckValueOverrideOnCreate();
    }

    protected override void ApplyCurrentValueAsStartValue() => StartValue = Slider!.Value;

    protected override TweenHandle CreateTween(TweenSystem tweens, bool isStraight)
    {
        // With start 2 and finish 8, straight gives 8 and backward gives 2.
        _targetValue = isStraight ? FinishValue : StartValue;
        return tweens.SliderValue(Slider!, _targetValue, Duration);
    }
}
