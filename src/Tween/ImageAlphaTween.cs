using System.Numerics;
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// Fades a UI image between two alphas. Each execution reads the whole colour, keeps its red, green and
/// blue and animates the whole colour to them with the end alpha, so a tint made by something
/// else meanwhile is overwritten.
/// </summary>
public sealed class ImageAlphaTween : TweenBase
{
    public float StartAlpha;

    public bool SetCurrentAlphaAsFinishValue;

    public float EndAlpha;

    /// <summary>The faded image; when left empty, the one on the tween's own object.</summary>
    public IImageTarget? TargetImage;

    private Vector4 _targetColor;

    public override bool CanBeExecuted() => base.CanBeExecuted() && TweenTargets.Exists(TargetImage);

    public override void ResetValue(bool applyStartValue)
    {
        if (!TweenTargets.Exists(TargetImage)) return;
        var color = TargetImage!.Color;
        color.W = applyStartValue ? StartAlpha : EndAlpha;
        TargetImage.Color = color;
    }

    protected override void OnCreate()
    {
        TargetImage = TweenTargets.OrOwn(TargetImage, this);
        if (TargetImage == null)
        {
            TweenTargets.LogMissingImage(this);
            return;
        }
        base.OnCreate();
    }

    protected override void CheckValueOverrideOnCreate()
    {
        if (SetCurrentAlphaAsFinishValue) EndAlpha = TargetImage!.Color.W;
        base.CheckValueOverrideOnCreate();
    }

    protected override void ApplyCurrentValueAsStartValue() => StartAlpha = TargetImage!.Color.W;

    protected override TweenHandle CreateTween(TweenSystem tweens, bool isStraight)
    {
        _targetColor = TargetImage!.Color;
        _targetColor.W = isStraight ? EndAlpha : StartAlpha;
        return tweens.Color(TargetImage, _targetColor, Duration);
    }
}
