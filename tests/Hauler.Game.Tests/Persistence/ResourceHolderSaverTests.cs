/*
 * Builds small levels from station descriptions and checks how a station's stock is paired with
 * the entry at the same index in the saved ResourceHolderDatas. Entries come either from Store or
 * from an earlier level that lost focus or quit; constructing a LevelRig then loads them. Because
 * the pairing is by index alone, several tests look at what keeps the indexes aligned, such as
 * missing entries and stations that do not save. The last two cover stations that the saver's list
 * leaves out. A SaveStoreScope is created for each test and disposed after it.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Persistence;

/// <summary>Station holders by their position in the saver's list: loading, padding, level end, placed stock.</summary>
[Collection(SaveStoreCollection.Name)]
public class ResourceHolderSaverTests : IDisposable
{
    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Each array is one holder's item ids, and its place in the argument list is the station index
    /// it will load into. It changes the record in memory and writes it out, so a level can be
    /// built afterwards with or without a restart.
    /// </summary>
    private static void Store(params string[][] holders)
    {
        GameSaver.Save.ResourceHolderDatas = holders.Select(ids => new ResourceHolderData(ids)).ToList();
        GameSaver.SaveChanged();
    }

    /// <summary>
    /// A tuple such as (5, true, 3) is one station with an authored capacity of five that is saved
    /// and has three planks placed in the scene.
    /// </summary>
    private static LevelOptions Stations(params (int Capacity, bool NeedToSave, int PlacedPlanks)[] stations) =>
        new() { Stations = stations.ToList() };

    [Fact]
    public void AnEmptySaveLogsNothingAndKeepsTheScenesStock()
    {
        using var log = Log.Capture();
        var level = new LevelRig(Stations((-1, true, 2), (-1, true, 0)));

        Assert.Empty(log.Errors);
        // With no entry to load, the two placed planks stay and the second station stays empty.
        Assert.Equal(new[] { "planks", "planks" }, LevelRig.Ids(level.Stations[0]));
        Assert.Empty(LevelRig.Ids(level.Stations[1]));
        Assert.True(level.Stations[0].IsInitialized);
    }

    /// <summary>
    /// Two entries meet three stations: indexes 0 and 1 load, index 2 has nothing to load and logs
    /// one error. The next save then writes three entries, so the gap is closed.
    /// </summary>
    [Fact]
    public void AHolderWithoutAnEntryLogsAndStartsEmptyAndSavingWritesEveryEntry()
    {
        Store(new[] { "logs" }, new[] { "planks", "logs" });
        using var log = Log.ExpectErrors();

        var level = new LevelRig(Stations((-1, true, 0), (-1, true, 0), (-1, true, 0)));

        Assert.Single(log.Errors, line => line.Message == "ResourceHolderData is null");
        Assert.Equal(new[] { "logs" }, LevelRig.Ids(level.Stations[0]));
        Assert.Equal(new[] { "planks", "logs" }, LevelRig.Ids(level.Stations[1]));
        Assert.Empty(LevelRig.Ids(level.Stations[2]));

        level.Runtime.SetFocus(false);
        Assert.Equal(3, GameSaver.Save.ResourceHolderDatas.Count);
    }

    /// <summary>
    /// The unsaved station at index 0 still takes up an entry. Without it the logs of station 1
    /// would be stored at index 0 and load into the wrong station.
    /// </summary>
    [Fact]
    public void AHolderThatDoesNotSaveKeepsItsPlaceWithAnEmptyEntry()
    {
        var level = new LevelRig(Stations((-1, false, 1), (-1, true, 0)));
        level.Stations[1].AddResource(level.Spawn1(level.Logs), false);

        level.Runtime.SetFocus(false);

        var datas = GameSaver.Save.ResourceHolderDatas;
        Assert.Equal(2, datas.Count);
        Assert.Empty(datas[0].Resources);
        Assert.Equal(new[] { "logs" }, datas[1].Resources);
        Assert.False(level.Stations[0].IsInitialized); // left to initialise itself
    }

    [Fact]
    public void ASavedHolderWithPlacedStockStartsFromItsEntryAloneAndKeepsItsRoom()
    {
        // The first start: the placed planks are the opening stock; two are taken, a log added.
        var first = new LevelRig(Stations((5, true, 3)));
        var station = first.Stations[0];
        // On this first start the room is the three placed planks, not the authored five; after a
        // restart the authored five applies.
        Assert.Equal(3, station.MaxResourcesCount);
        station.GetResource("planks", true);
        station.GetResource("planks", true);
        station.AddResource(first.Spawn1(first.Logs), false);
        first.Quit();

        // Three planks less two, plus one log, leaves two items. Each run quits and so may save
        // again, which would show stock that grows or shrinks from one start to the next.
        for (int run = 0; run < 3; run++)
        {
            _save.Restart();
            var level = new LevelRig(Stations((5, true, 3)));
            var holder = level.Stations[0];

            Assert.Equal(new[] { "planks", "logs" }, LevelRig.Ids(holder));
            Assert.Equal(5, holder.MaxResourcesCount);
            var placed = holder.SceneObject.Transform.Children.Count(c => c.SceneObject.ActiveSelf && c.SceneObject.GetComponent<ResourceObject>() != null);
            Assert.Equal(2, placed); // the restored items, not the scene's three on top
            level.Quit();
        }
    }

    /// <summary>
    /// The two placed planks give a station with capacity zero room for two, so both saved logs
    /// fit.
    /// </summary>
    [Fact]
    public void AnAuthoredCapacityOfZeroStillTakesAsManyAsTheScenePlaces()
    {
        Store(new[] { "logs", "logs" });
        _save.Restart();
        var level = new LevelRig(Stations((0, true, 2)));

        Assert.Equal(2, level.Stations[0].MaxResourcesCount);
        Assert.Equal(new[] { "logs", "logs" }, LevelRig.Ids(level.Stations[0]));
    }

    [Fact]
    public void FocusLossAfterTheTargetWritesNoStationContents()
    {
        Store(new[] { "logs" }, new[] { "planks" });
        var level = new LevelRig();
        // The target is reached before the plank is added, so the focus loss comes with stock on a
        // station and must still leave the list empty.
        level.Score.AddScore(150);
        level.Stations[0].AddResource(level.Spawn1(level.Planks), false);

        level.Runtime.SetFocus(false);

        Assert.Empty(GameSaver.Save.ResourceHolderDatas);
    }

    /// <summary>
    /// Two stations are left out of the saver's list. The check is called directly here, and each
    /// error carries the scene object as its context so the station can be found.
    /// </summary>
    [Fact]
    public void TheLostHolderCheckNamesEveryUnlistedSavedHolder()
    {
        var options = Stations((-1, true, 0));
        options.UnlistedStations = 2;
        var level = new LevelRig(options);
        using var log = Log.ExpectErrors();

        level.HolderSaver.CheckLostHolders();

        var lost = log.Errors.Where(l => l.Message.StartsWith("Lost resourceHolder: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lost.Count);
        Assert.All(lost, l => Assert.Contains("Forgotten", l.Message));
        Assert.All(lost, l => Assert.IsType<SceneObject>(l.Context));
    }

    /// <summary>
    /// The same two unlisted stations give two lines in a development build and none otherwise.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void TheLostHolderCheckRunsAtLevelStartInDevelopmentBuildsOnly(bool developmentBuild, int lines)
    {
        var options = Stations((-1, true, 0));
        options.UnlistedStations = 2;
        options.PlatformFolder = _save.Folder;
        options.DevelopmentBuild = developmentBuild;
        using var log = Log.ExpectErrors();

        // Constructing the rig starts the level, which is all this test needs from it.
        _ = new LevelRig(options);

        Assert.Equal(lines, log.Errors.Count(l => l.Message.StartsWith("Lost resourceHolder: ", StringComparison.Ordinal)));
    }
}
