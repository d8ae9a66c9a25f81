using Hauler.Engine.Content;
using Hauler.Engine.Scenes;
using Hauler.Game.Autoplay;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>
/// The shipped game from a fresh save: the boot scene loads level 1, the truck delivers until a
/// building stands, the player quits mid-level, a new start on the same data folder resumes the
/// same coins, cargo, station contents and stage, and winning opens the win window after 3 s,
/// whose button loads level 2 with the saved level advanced.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class ResumeAndWinTests
{
    private sealed record Snapshot(int Coins, string[] Cargo, string[] Stations, int Stage);

    private static Snapshot Take(BootedGame game)
    {
        var truck = game.Level.Container.Resolve<PlayerUnit>();
        var truckHolders = new List<ResourcesHolder>();
        truck.SceneObject.GetComponentsInChildren(truckHolders, includeInactive: true);
        var cargo = truckHolders.SelectMany(h => h.Resources).Select(r => r.ID).Order().ToArray();

        var all = new List<ResourcesHolder>();
        game.Level.FindAll(all, includeInactive: true);
        var stations = all
            .Where(h => h.NeedToSave && !h.Transform.IsChildOf(truck.Transform))
            .Select(h => h.SceneObject.Path + ": " + string.Join(",", h.Resources.Select(r => r.ID).Order()))
            .ToArray();
        return new Snapshot(truck.PlayerCurrencyWallet!.CurrencyCount(CurrencyType.Coin), cargo, stations, game.Score.CurrentStage);
    }

    private static void RunUntil(BootedGame game, Func<bool> done, float maxGameSeconds, string what)
    {
        float limit = game.Runtime.Clock.Time + maxGameSeconds;
        while (!done())
        {
            Assert.True(game.Runtime.Clock.Time < limit, "timed out waiting for " + what);
            game.Host.Step();
        }
    }

    [Fact]
    public void AQuitMidLevelResumesWhereItStoodAndTheWinLeadsToTheNextLevel()
    {
        using var save = new SaveStoreScope(level: 0);
        var first = new BootedGame();
        AutoplayBot.Install(first.Runtime, _ => { });
        first.RunUntilLevelLoaded();
        Assert.Equal("Level01", first.Level.Name);

        // Play until a building stands (the first stage) and the truck carries something.
        RunUntil(first, () => first.Score.CurrentStage >= 1 && Take(first).Cargo.Length > 0, 150, "a building and a loaded truck");

        // Quit: the host reports the focus loss before the process ends.
        first.Runtime.SetFocus(false);
        var before = Take(first);
        Assert.NotEmpty(before.Cargo);
        Assert.Contains(before.Stations, s => !s.EndsWith(": ", StringComparison.Ordinal));

        // A new process on the same data folder.
        save.Restart();
        var second = new BootedGame();
        second.RunUntilLevelLoaded();
        second.Host.StepFrames(3); // the savers fill the stations and the truck in their waves
        Assert.Equal("Level01", second.Level.Name);
        var after = Take(second);
        Assert.Equal(before.Coins, after.Coins);
        Assert.Equal(before.Cargo, after.Cargo);
        Assert.Equal(before.Stations, after.Stations);
        Assert.Equal(before.Stage, after.Stage);

        // Play on to the win.
        var bot = AutoplayBot.Install(second.Runtime, _ => { });
        float reachedAt = -1f;
        second.Score.TargetScoreReached += () =>
        {
            if (reachedAt < 0f) reachedAt = second.Runtime.Clock.UnscaledTime;
        };
        var win = second.Windows.GetWindow(WindowType.Win);
        RunUntil(second, () => win.IsOpened, 200, "the win window");
        float delay = second.Runtime.Clock.UnscaledTime - reachedAt;
        Assert.InRange(delay, 3f, 3f + 2 * BootedGame.Frame);
        Assert.Equal(1, GameSaver.Save.Level);

        // The bot presses the win window's button, which loads level 2.
        RunUntil(second, () => second.Runtime.ActiveScene is { BuildIndex: > SceneList.FirstLevelIndex }, 30, "level 2");
        Assert.Equal("Level02", second.Runtime.ActiveScene!.Name);
        Assert.Equal(1, GameSaver.Save.Level);
        Assert.False(bot.IsFinished);
    }

    [Fact]
    public void AQuitOnLevelThreeResumesTheSoldiersAboardAndThoseAtTheCamp()
    {
        using var save = new SaveStoreScope(level: 2);
        var game = new BootedGame();
        AutoplayBot.Install(game.Runtime, _ => { });
        game.RunUntilLevelLoaded();
        Assert.Equal("Level03", game.Level.Name);

        // First while soldiers ride, then once they have landed at the camp and the cannon got ingots.
        var moments = new (string What, Func<Snapshot, bool> Reached)[]
        {
            ("soldiers aboard", s => s.Cargo.Contains("soldiers")),
            ("soldiers at the camp and ingots in the cannon", s => s.Stations.Any(h => h.Contains("Troop Camp/Store: soldiers")) && s.Stations.Any(h => h.Contains("Cannon/Ammo: metal"))),
        };
        foreach (var (what, reached) in moments)
        {
            RunUntil(game, () => reached(Take(game)), 400, what);
            game.Runtime.SetFocus(false);
            var before = Take(game);

            save.Restart();
            game = new BootedGame();
            game.RunUntilLevelLoaded();
            game.Host.StepFrames(3);
            Assert.Equal("Level03", game.Level.Name);
            var after = Take(game);
            Assert.Equal(before.Coins, after.Coins);
            Assert.Equal(before.Cargo, after.Cargo);
            Assert.Equal(before.Stations, after.Stations);
            Assert.Equal(before.Stage, after.Stage);
            AutoplayBot.Install(game.Runtime, _ => { });
        }
    }
}
