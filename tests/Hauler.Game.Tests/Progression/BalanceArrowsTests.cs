using Hauler.Testing;
using Hauler.Game.Progression;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>The arrows beside the bar: lit by changes as fractions of the target, fading, shaking while large.</summary>
[Collection(SaveStoreCollection.Name)]
public class BalanceArrowsTests
{
    [Theory]
    [InlineData(1, 40)]
    [InlineData(5, 100)]
    [InlineData(20, 100)]
    public void AGainBelowTheTargetLightsTheGainArrowsByItsShareOfTheTarget(int gain, int target)
    {
        using var save = new SaveStoreScope();
        var rig = new FlowRig(start: false);
        var table = ScoreRig.Table();
        table.TargetScore = target;
        rig.Config.ScoreData = table;
        rig.Host.Step();

        rig.Score.AddScore(gain);

        // As a real fraction of the target (less the first, tiny fading step), not 0.
        Assert.InRange(rig.Gains.Delta, (float)gain / target - 0.0025f, (float)gain / target);
        Assert.True(FlowRig.Alphas(rig.Gains)[0] > 0f, "the first gain arrow did not light");
    }

    [Fact]
    public void RedrawingPlacesEachArrowOneStepFurtherDownTheCurve()
    {
        using var save = new SaveStoreScope();
        var rig = new FlowRig();

        // n = 0.25 / 0.1 = 2.5 → x = 10; x + (x mod 1) = 10, then 9, 8, 7.
        rig.Gains.UpdateArrows(0.25f);
        Assert.Equal(new[] { 10f, 9f, 8f, 7f }, Rounded(rig.Gains));

        // Target 100, a gain of 5: n = 0.5 → the curve is read at 2, 1, 0, −1.
        rig.Gains.UpdateArrows(0.05f);
        Assert.Equal(new[] { 2f, 1f, 0f, -1f }, Rounded(rig.Gains));

        // A fraction: n = 0.35 → x = 1.4 → 1.8; then 0.4 → 0.8; −0.6 → −1.2; −1.6 → −2.2.
        rig.Gains.UpdateArrows(-0.035f);
        Assert.Equal(new[] { 1.8f, 0.8f, -1.2f, -2.2f }, Rounded(rig.Gains));
    }

    [Fact]
    public void ResistanceStepsLightAndFadeTheLossArrowsWithoutAllocating()
    {
        using var save = new SaveStoreScope();
        var rig = new FlowRig(resistanceInterval: 1);
        rig.Score.AddScore(40);
        rig.Host.RunSeconds(3.1f);

        // Each second a resistance step lights the loss set again and it fades frame by frame.
        long bytes = Allocations.Of(() => rig.Host.RunSeconds(1f));

        Assert.True(rig.Losses.Delta > 0f, "the losses never lit the arrows");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void GainsLightOnlyTheGainSetAndResistanceOnlyTheLossSet()
    {
        using var save = new SaveStoreScope();
        var rig = new FlowRig(resistanceInterval: 1);
        rig.Score.AddScore(40);
        Assert.True(rig.Gains.Delta > 0f);
        Assert.Equal(0f, rig.Losses.Delta);

        rig.Host.RunSeconds(1.1f);

        // One resistance step of 3 (stage 1) against the target of 100.
        Assert.InRange(rig.Losses.Delta, 0.025f, 0.03f);
        Assert.True(FlowRig.Alphas(rig.Losses)[0] > 0f);
    }

    [Fact]
    public void ALargeChangeFadesQuadraticallyFasterThenTheArrowsGoOut()
    {
        using var save = new SaveStoreScope();
        var rig = new FlowRig();

        rig.Score.AddScore(20);
        rig.Host.RunSeconds(1f);

        // 0.2 is twice the full range: it fades at 0.01 × 2² = 0.04 a second at first.
        Assert.InRange(rig.Gains.Delta, 0.160f, 0.166f);

        rig.Host.RunSeconds(25f);
        Assert.Equal(0f, rig.Gains.Delta);
        Assert.Equal(new[] { 0f, -1f, -2f, -3f }, Rounded(rig.Gains));
    }

    [Fact]
    public void TheSetShakesWhileTheChangeLightsMostOfTheRange()
    {
        using var save = new SaveStoreScope();
        var rig = new FlowRig();

        rig.Score.AddScore(8);
        Assert.True(rig.Gains.Get<bool>("_isShaking"));

        // 0.08 fades at 0.01 a second: below 0.066 after about 1.4 s.
        rig.Host.RunSeconds(1.6f);
        Assert.False(rig.Gains.Get<bool>("_isShaking"));
    }

    private static float[] Rounded(BalanceArrows arrows) => FlowRig.Alphas(arrows).Select(a => MathF.Round(a, 4)).ToArray();
}
