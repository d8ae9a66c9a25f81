using System.Numerics;
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// Fades a text label between two alphas. Each execution reads the whole colour, keeps its red, green and
/// blue and animates the whole colour to them with the end alpha, so a tint made by something
/// else meanwhile is overwritten.
/// </summary>
public sealed class TextLabelAlphaTween : TweenBase
{
    public float StartAlpha;

    public bool SetCurrentAlphaAsFinishValue;

    public float EndAlpha;

    /// <summary>The faded text label; when left empty, the one on the tween's own object.</summary>
    public ITextLabelTarget? TargetText;

    private Vector4 _targetColor;

    public override bool CanBeExecuted() => base.CanBeExecuted() && TweenTargets.Exists(TargetText);

    public override void ResetValue(bool applyStartValue)
    {
        if (!TweenTargets.Exists(TargetText)) return;
        var color = TargetText!.Color;
        color.W = applyStartValue ? StartAlpha : EndAlpha;
        TargetText.Color = color;
    }

    protected override void OnCreate()
    {
        TargetText = TweenTargets.OrOwn(TargetText, this);
        if (TargetText == null)
        {
            TweenTargets.LogMissingImage(this);
            return;
        }
        base.OnCreate();
    }

    protected override void CheckValueOverrideOnCreate()
    {
        if (SetCurrentAlphaAsFinishValue) EndAlpha = TargetText!.Color.W;
        base.CheckValueOverrideOnCreate();
    }

    protected override void ApplyCurrentValueAsStartValue() => StartAlpha = TargetText!.Color.W;

    protected override TweenHandle CreateTween(TweenSystem tweens, bool isStraight)
    {
        _targetColor = TargetText!.Color;
        _targetColor.W = isStraight ? EndAlpha : StartAlpha;
        return tweens.Color(TargetText, _targetColor, Duration);
    }
}
