using Hauler.Engine.UI;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Progression;

/// <summary>The win window says which area was cleared and what it took, and when the maps start over.</summary>
[Collection(SaveStoreCollection.Name)]
public class WinSummaryTests
{
    [Theory]
    // saved level → the title, and the line that names the next area on a start-over
    [InlineData(0, "area 1 cleared!", null)]
    [InlineData(1, "area 2 cleared!", null)]
    [InlineData(2, "all areas cleared!", "starting over at area 4")]
    [InlineData(5, "all areas cleared!", "starting over at area 7")]
    public void TheShippedWinWindowShowsTheAreaTheTimeTheCoinsAndTheBuildings(int savedLevel, string title, string? startOver)
    {
        using var save = new SaveStoreScope(level: savedLevel);
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        var wallet = game.Level.Container.Resolve<PlayerUnit>().PlayerCurrencyWallet!;
        game.Host.RunSeconds(63f);
        wallet.AddCurrency(CurrencyType.Coin, 40);
        wallet.GetCurrency(CurrencyType.Coin, 15); // spending takes nothing back from what was earned
        wallet.AddCurrency(CurrencyType.Coin, 2);

        game.Score.AddScore(game.Score.TargetScore);
        var win = game.Windows.GetWindow(WindowType.Win);
        Assert.True(game.Host.RunUntil(() => win.IsOpened, 5f), "the win window did not open");

        var panel = win.Transform.Find("Panel")!;
        Assert.Equal(title, panel.Find("Title")!.SceneObject.GetComponent<TextLabel>()!.Text);
        var lines = panel.Find("Summary")!.SceneObject.GetComponent<TextLabel>()!.Text.Split('\n');
        Assert.Matches(@"^time played 1:0[34]$", lines[0]);
        Assert.Equal("coins earned 42", lines[1]);
        Assert.Equal("buildings finished 0", lines[2]);
        if (startOver == null) Assert.Equal(3, lines.Length);
        else Assert.Equal(startOver, lines[3]);
    }

    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59.9f, "0:59")]
    [InlineData(61f, "1:01")]
    [InlineData(3725f, "1:02:05")]
    [InlineData(-3f, "0:00")]
    [InlineData(float.NaN, "0:00")]
    public void TimePlayedReadsAsMinutesAndSeconds(float seconds, string shown) => Assert.Equal(shown, WinSummaryText.Duration(seconds));

    [Theory]
    // level won (from 0), scene count → whether the next area starts the maps over
    [InlineData(0, 5, false)]
    [InlineData(2, 5, true)]
    [InlineData(3, 5, false)]
    [InlineData(0, 3, true)]
    [InlineData(0, 2, false)]
    public void TheMapsStartOverAfterTheLastLevelSceneOfTheBuild(int level, int sceneCount, bool startsOver) =>
        Assert.Equal(startsOver, WinSummary.StartsOver(level, sceneCount));
}
