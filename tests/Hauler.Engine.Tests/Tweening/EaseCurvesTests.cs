/*
 * Checks the easing curves as plain functions from progress to value, without a host or tweens.
 * AllEases feeds the whole enum into the general rules on end points and steady rise, so a new
 * member is covered without further work. Single values, the fallback curve and the stored numbers
 * are fixed by explicit cases.
 */
using Hauler.Engine.Tweening;

namespace Hauler.Engine.Tests.Tweening;

public class EaseCurvesTests
{
    public static TheoryData<Ease> AllEases()
    {
        // Built from the enum itself, so Default is among the cases too.
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsAtOneExactly(Ease ease)
    {
        // Compared without a tolerance, so a tween ends exactly on its target value, also for
        // curves that swing past it on the way.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        // Outside the play the curve holds its ends.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// The values follow from the In form. OutQuad at 0.5 is 1 - 0.5² = 0.75, and InOutQuad at 0.25
    /// is half of InQuad at 0.5, or 0.125. Elastic and Back go below 0 or above 1 in the middle, as
    /// their cases show.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.06699f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void CurvesPassThroughTheirKeyPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.Default)]
    [InlineData((Ease)99)]
    public void TheDefaultAndUnknownNumbersPlayAsTheDefaultCurve(Ease ease)
    {
        Assert.Equal(Ease.OutQuad, EaseCurves.DefaultEase);
        // 0.125 has an exact binary form, so the sum reaches 1 without rounding and the end point
        // is tested as well.
        for (float t = 0f; t <= 1f; t += 0.125f)
            Assert.Equal(EaseCurves.Evaluate(Ease.OutQuad, t), EaseCurves.Evaluate(ease, t));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void CurvesWithoutOvershootRiseSteadilyInsideTheRange(Ease ease)
    {
        // Elastic and Back leave the range from 0 to 1 by design, so their cases return early and
        // pass. The choice goes by name: a new overshooting curve needs one of these words in its
        // name or it will fail here.
        if (ease.ToString().Contains("Elastic", StringComparison.Ordinal) || ease.ToString().Contains("Back", StringComparison.Ordinal)) return;
        float last = 0f;
        // 201 samples, both ends included. The small slack in the comparison below absorbs float
        // rounding between neighbouring samples.
        for (int i = 0; i <= 200; i++)
        {
            float v = EaseCurves.Evaluate(ease, i / 200f);
            Assert.InRange(v, 0f, 1f);
            // Bounces dip between their arcs; every other curve never falls back.
            if (!ease.ToString().Contains("Bounce", StringComparison.Ordinal)) Assert.True(v >= last - 1e-6f, $"{ease} falls at {i / 200f}");
            last = v;
        }
    }

    // Authored data stores eases by number: these must never move.
    [Theory]
    [InlineData(Ease.Default, 0)]
    [InlineData(Ease.Linear, 1)]
    [InlineData(Ease.InSine, 2)]
    [InlineData(Ease.InQuad, 5)]
    [InlineData(Ease.InCubic, 8)]
    [InlineData(Ease.InQuart, 11)]
    [InlineData(Ease.InOutQuart, 13)]
    [InlineData(Ease.InQuint, 14)]
    [InlineData(Ease.InExpo, 17)]
    [InlineData(Ease.InCirc, 20)]
    [InlineData(Ease.InElastic, 23)]
    [InlineData(Ease.InBack, 26)]
    [InlineData(Ease.InBounce, 29)]
    [InlineData(Ease.InOutBounce, 31)]
    public void EaseNumbersAreFixed(Ease ease, int number) => Assert.Equal(number, (int)ease);
}
