/*
 * Checks where the truck starts in a level and when a save point records itself. Two tests build a
 * LevelRig and compare the truck with its spawn point or drive it into the save point zone; the
 * third wires a bare scene by hand to try an empty or null id. They all meet in the static
 * GameSaver.Save, so a SaveStoreScope is opened for each test and disposed after it.
 */
using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Persistence;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because GameSaver.Save is
/// shared static state.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class SpawnAndSavePointTests : IDisposable
{
    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void EveryLevelStartsTheTruckOnTheSpawnPointWhateverSavePointItPassed()
    {
        // Set before the rig is built, so the stored id is already there when the level starts.
        GameSaver.Save.SavePointId = "somewhere else";
        var level = new LevelRig();

        MathAssert.Near(level.Spawn.Transform.Position, level.Player.Transform.Position);
        MathAssert.Near(level.Spawn.Transform.Forward, level.Player.Transform.Forward);

        // The truck is moved off first, otherwise the reset could do nothing and still pass.
        level.Player.Transform.Position = new Vector3(40f, 0f, 40f);
        level.Spawn.ResetPlayerPosition();
        MathAssert.Near(level.Spawn.Transform.Position, level.Player.Transform.Position);
    }

    [Fact]
    public void DrivingThroughASavePointStoresItsIdAndSaves()
    {
        var level = new LevelRig();
        Assert.Equal("", GameSaver.Save.SavePointId ?? "");

        level.Player.Transform.Position = level.SavePointZone.Transform.Position;
        level.Step(3);

        // The id is read only after the restart, so it has to outlast the running save object.
        _save.Restart();
        Assert.Equal(LevelRig.SavePointId, GameSaver.Save.SavePointId);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void ASavePointWithoutAnIdNeverRecordsItself(string? id)
    {
        var host = new HeadlessHost(1, LevelRig.Frame);
        var scene = host.Runtime.CreateScene("Level");
        // The point's trigger asks for the player's unit; a bare one is enough here.
        scene.Container.Bind(new SceneObject("Player").AddComponent<PlayerUnit>());
        var point = new SceneObject("SavePoint");
        var trigger = point.AddComponent<PlayerTrigger>().Set("_inputDependent", false);
        var key = point.AddComponent<UniqueObjectID>().Set("id", id);
        point.AddComponent<SavePosition>().Set("id", key).Set("trigger", trigger);
        scene.Populate(new[] { point });
        host.StepFrames(2);
        var truck = new SceneObject("Truck") { Tag = TagHolder.PlayerTag };
        truck.AddComponent<BoxCollider>();
        scene.Add(truck);

        // The entry is raised by hand, so no physics overlap is needed.
        trigger.ColliderEntered(truck);

        Assert.Equal("", GameSaver.Save.SavePointId ?? "");
    }
}
