using System.Numerics;
using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// Fades a flat 2-D sprite between two alphas. Each execution reads the whole colour, keeps its red, green and
/// blue and animates the whole colour to them with the end alpha, so a tint made by something
/// else meanwhile is overwritten.
/// </summary>
public sealed class SpriteAlphaTween : TweenBase
{
    public float StartAlpha;

    public bool SetCurrentAlphaAsFinishValue;

    public float EndAlpha;

    /// <summary>The faded sprite; when left empty, the one on the tween's own object.</summary>
    public ISpriteTarget? TargetSprite;

    private Vector4 _targetColor;

    public override bool CanBeExecuted() => base.CanBeExecuted() && TweenTargets.Exists(TargetSprite);

    public override void ResetValue(bool applyStartValue)
    {
        if (!TweenTargets.Exists(TargetSprite)) return;
        var color = TargetSprite!.Color;
        color.W = applyStartValue ? StartAlpha : EndAlpha;
        TargetSprite.Color = color;
    }

    protected override void OnCreate()
    {
        TargetSprite = TweenTargets.OrOwn(TargetSprite, this);
        if (TargetSprite == null)
        {
            TweenTargets.LogMissingImage(this);
            return;
        }
        base.OnCreate();
    }

    protected override void CheckValueOverrideOnCreate()
    {
        if (SetCurrentAlphaAsFinishValue) EndAlpha = TargetSprite!.Color.W;
        base.CheckValueOverrideOnCreate();
    }

    protected override void ApplyCurrentValueAsStartValue() => StartAlpha = TargetSprite!.Color.W;

    protected override TweenHandle CreateTween(TweenSystem tweens, bool isStraight)
    {
        _targetColor = TargetSprite!.Color;
        _targetColor.W = isStraight ? EndAlpha : StartAlpha;
        return tweens.Color(TargetSprite, _targetColor, Duration);
    }
}
