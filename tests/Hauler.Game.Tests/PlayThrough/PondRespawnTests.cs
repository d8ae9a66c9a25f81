using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>
/// Level 1 from a fresh save: a careless driver steers the loaded truck into the pond by the
/// crossing and lets go there; after five seconds it sinks and comes back at the level's spawn
/// point, standing, with every item it carried.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class PondRespawnTests
{
    [Fact]
    public void DrivingIntoLevelOnesPondAndStoppingThereSinksTheTruckAndItComesBackAtTheSpawnWithItsCargo()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        Assert.Equal("Level01", game.Level.Name);
        var truck = game.Level.Container.Resolve<PlayerUnit>();
        var spawn = game.Level.Find("Level/SpawnPoint")!.Transform.Position;
        var pond = game.Level.Find("Level/Pond/Zone")!.Transform.Position;
        int drowned = 0;
        truck.DrownController!.OnDrowned += () => drowned++;

        for (int i = 0; i < 3; i++) Assert.True(truck.ResourcesSorter!.AddResource(truck.Pool!.SpawnResource("logs", false)!, false));
        game.Host.RunSeconds(1f);
        var cargo = Cargo(truck);
        Assert.Equal(new[] { "logs", "logs", "logs" }, cargo);

        // Onto the bank south of the pond, facing it, and drive in.
        truck.Transform.Position = new Vector3(pond.X, truck.Transform.Position.Y, pond.Z - 9f);
        truck.Transform.Rotation = Quaternion.Identity;
        game.Host.RunSeconds(0.5f);
        var keys = InputState.For(game.Runtime);
        keys.KeyDown(Key.W);
        Assert.True(game.Host.RunUntil(() => truck.SpeedZonesManager!.CurrentType == TypeZone.Water, 5f), $"the truck never reached the water; it is at {truck.Transform.Position}");
        keys.KeyUp(Key.W);

        // Wallowing, slowed, it stays in; five seconds later it sinks and is put back.
        Assert.True(game.Host.RunUntil(() => drowned > 0, 10f), $"the truck did not sink; it is at {truck.Transform.Position}");
        Assert.Equal(1, drowned);
        game.Host.RunSeconds(2f);
        var at = truck.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(spawn.X, spawn.Z)) < 0.6f, $"back at {at}, the spawn point is at {spawn}");
        Assert.InRange(at.Y, -0.3f, 0.6f);
        Assert.True(truck.Transform.Up.Y > 0.99f, $"up {truck.Transform.Up}");
        Assert.Equal(cargo, Cargo(truck));
        Assert.NotEqual(TypeZone.Water, truck.SpeedZonesManager!.CurrentType);
        // And it drives on from there.
        keys.KeyDown(Key.W);
        game.Host.RunSeconds(1f);
        keys.KeyUp(Key.W);
        Assert.True(Vector3.Distance(truck.Transform.Position, at) > 2f, $"the truck does not drive on from {at}");
    }

    private static string[] Cargo(PlayerUnit truck)
    {
        var ids = new List<string>();
        foreach (var container in truck.ResourcesSorter!.Containers)
            foreach (ResourceObject item in container.ResourcesHolder!.Resources) ids.Add(item.ID);
        ids.Sort(StringComparer.Ordinal);
        return ids.ToArray();
    }
}
