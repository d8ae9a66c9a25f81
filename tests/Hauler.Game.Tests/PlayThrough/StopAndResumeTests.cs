using Hauler.Engine.Content;
using Hauler.Engine.Scenes;
using Hauler.Game.Autoplay;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>
/// The shipped level 1 stopped at arbitrary moments, the way players' machines stop it: politely
/// (the focus loss a closing window reports) or hard (a kill, a crash: the file is read back as
/// the disc holds it). Whatever the moment, the restart shows exactly what the last write held —
/// coins, buildings, stations, cargo and stage together — no more than one autosave interval
/// behind, and the bot can still win the level from there.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class StopAndResumeTests
{
    private sealed record Snapshot(int Coins, string Built, string Cargo, string Stations, int Stage)
    {
        public override string ToString() => $"coins {Coins}, built [{Built}], stage {Stage}, cargo [{Cargo}], stations [{Stations}]";
    }

    private static Snapshot Take(BootedGame game)
    {
        var level = game.Level;
        var truck = level.Container.Resolve<PlayerUnit>();
        var truckHolders = new List<ResourcesHolder>();
        truck.SceneObject.GetComponentsInChildren(truckHolders, includeInactive: true);
        var cargo = string.Join(",", truckHolders.SelectMany(h => h.Resources).Select(r => r.ID).Order());

        var all = new List<ResourcesHolder>();
        level.FindAll(all, includeInactive: true);
        var stations = string.Join("; ", all
            .Where(h => h.NeedToSave && !h.Transform.IsChildOf(truck.Transform))
            .Select(h => h.SceneObject.Path + ": " + string.Join(",", h.Resources.Select(r => r.ID).Order())));

        var buildings = new List<BuildableObject>();
        level.FindAll(buildings, includeInactive: true);
        var built = string.Join(",", buildings.Where(b => b.IsBuilded).Select(b => b.Name).Order());
        return new Snapshot(truck.PlayerCurrencyWallet!.CurrencyCount(CurrencyType.Coin), built, cargo, stations, game.Score.CurrentStage);
    }

    /// <summary>Plays until <paramref name="stopAt"/> game seconds into the level, keeping the state at every write.</summary>
    private static (Snapshot written, double writtenAt) PlayUntil(BootedGame game, float stopAt)
    {
        float start = game.Runtime.Clock.Time;
        var written = Take(game);
        double writtenAt = game.Runtime.Clock.UnscaledTimeAsDouble;
        int writes = GameSaver.Writes;
        while (game.Runtime.Clock.Time - start < stopAt && game.Score.IsTargetScoreReached == false)
        {
            game.Host.Step();
            if (GameSaver.Writes == writes) continue;
            writes = GameSaver.Writes;
            written = Take(game);
            writtenAt = game.Runtime.Clock.UnscaledTimeAsDouble;
        }
        return (written, writtenAt);
    }

    private static BootedGame Start(SaveStoreScope save, bool restart) => StartWithBot(save, restart).game;

    private static (BootedGame game, AutoplayBot bot) StartWithBot(SaveStoreScope save, bool restart)
    {
        if (restart) save.Restart();
        var game = new BootedGame();
        var bot = AutoplayBot.Install(game.Runtime, _ => { });
        game.RunUntilLevelLoaded();
        Assert.Equal("Level01", game.Level.Name);
        return (game, bot);
    }

    private static void Stop(BootedGame game, bool hard)
    {
        // A hard stop runs nothing more: the file is what the last write left.
        if (!hard) game.Runtime.SetFocus(false);
    }

    public static TheoryData<int, bool> Moments()
    {
        var data = new TheoryData<int, bool>();
        foreach (var seed in new[] { 11, 23, 37, 58 })
        {
            data.Add(seed, false);
            data.Add(seed, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void StoppedAtAnyMomentLevelOneRestoresOneConsistentStateAndStaysWinnable(int seed, bool hard)
    {
        var random = new Random(seed);
        using var save = new SaveStoreScope(level: 0);

        // First a stop anywhere in the level, then one in the first seconds after the restart
        // (before the restored score has been lifted to its stage): neither may lose a stage.
        float[] stops = { 10f + (float)random.NextDouble() * 55f, (float)random.NextDouble() * 1.5f };
        var (game, bot) = StartWithBot(save, restart: false);
        foreach (var stopAt in stops)
        {
            var (written, writtenAt) = PlayUntil(game, stopAt);
            if (game.Score.IsTargetScoreReached) break;
            var now = Take(game);
            Stop(game, hard);
            if (!hard) written = Take(game);
            else if (now != written)
            {
                double behind = game.Runtime.Clock.UnscaledTimeAsDouble - writtenAt;
                Assert.True(behind <= SceneSaver.DefaultAutosaveInterval + 2 * BootedGame.Frame,
                    $"the last write was {behind:0.00} s before the stop, the autosave interval is {SceneSaver.DefaultAutosaveInterval} s");
            }

            (game, bot) = StartWithBot(save, restart: true);
            game.Host.StepFrames(3);
            Assert.Equal(written, Take(game));
        }

        Assert.True(game.Host.RunUntil(() => bot.Results.Count > 0, 200f), $"the bot did not win level 1 after the stops at {string.Join(", ", stops)} s; it was at {bot.CurrentStep}, score {game.Score.GetCurrentScore()}");
        Assert.Equal(1, bot.Results[0].Level);
    }

    [Fact]
    public void AHardStopThreeSecondsAfterABuildingCompletesKeepsTheBuildingAndWhatItPaid()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = Start(save, restart: false);
        var buildings = new List<BuildableObject>();
        game.Level.FindAll(buildings, includeInactive: true);
        Assert.True(game.Host.RunUntil(() => buildings.Any(b => b.IsBuilded), 150f), "no building was completed");
        var house = buildings.First(b => b.IsBuilded).Name;
        var (written, _) = PlayUntil(game, 3f);
        Assert.Contains(house, written.Built);

        game = Start(save, restart: true);
        game.Host.StepFrames(3);
        var restored = Take(game);
        Assert.Contains(house, restored.Built);
        Assert.Equal(written, restored);
        Assert.True(restored.Stage >= 1, "the building's score was lost: stage " + restored.Stage);
    }

    [Fact]
    public void AHardStopWhileABuildingsLastDeliveryIsInTheAirNeverRestoresAFinishedSiteWithoutItsScore()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = Start(save, restart: false);
        var buildings = new List<BuildableObject>();
        game.Level.FindAll(buildings, includeInactive: true);
        var written = Take(game);
        int writes = GameSaver.Writes;
        void Step()
        {
            game.Host.Step();
            if (GameSaver.Writes == writes) return;
            writes = GameSaver.Writes;
            written = Take(game);
        }

        float limit = game.Runtime.Clock.Time + 150f;
        while (buildings.All(b => b.IsSettled))
        {
            Assert.True(game.Runtime.Clock.Time < limit, "no building's last delivery was seen in the air");
            Step();
        }
        // A moment asks for a save just then (an upgrade, a passing save point).
        GameSaver.SaveChanged();
        Step();

        game = Start(save, restart: true);
        game.Host.StepFrames(3);
        Assert.Equal(written, Take(game));
    }
}
