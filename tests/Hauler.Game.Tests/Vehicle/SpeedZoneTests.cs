using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Vehicle;

/// <summary>The zone count: which kind the engine is told after each contact begins or ends.</summary>
public class SpeedZoneTests
{
    /// <summary>An engine that writes down every zone it is told.</summary>
    private sealed class RecordingEngine : EngineSystems
    {
        public readonly List<TypeZone> Told = new();

        public override void SetMaxSpeedCoeff(TypeZone zone) => Told.Add(zone);
    }

    private static (SpeedZonesManager Manager, RecordingEngine Engine, List<TypeZone> Announced) Make()
    {
        var truck = new SceneObject("Truck");
        var engine = truck.AddComponent<RecordingEngine>();
        var manager = truck.AddComponent<SpeedZonesManager>();
        manager.engine = engine;
        var announced = new List<TypeZone>();
        manager.onChangeType += announced.Add;
        return (manager, engine, announced);
    }

    // Each step is "+Kind" (a contact begins) or "-Kind" (it ends); the expected effective zone after each.
    public static TheoryData<string, string> Sequences => new()
    {
        // Two overlapping roads: both count, leaving one keeps the road.
        { "+Road +Road -Road -Road", "Road Road Road Default" },
        // The latest kind wins: leaving water inside a road gives default ground.
        { "+Road +Water -Water -Road", "Road Water Default Default" },
        // Four wheels rolling from a road into water and one wheel back: the straddle at the border.
        { "+Road +Road +Road +Road +Water +Water -Road -Road +Road -Water -Water -Road -Road -Road +Road",
          "Road Road Road Road Water Water Water Water Road Road Road Default Default Default Road" },
        // Exits of a kind that no longer has contacts must not take the count below zero:
        // the next road entered counts as a road.
        { "+Water -Water -Water +Water", "Water Default Default Water" },
        { "+Road +Water +Road -Road -Road -Road +Road", "Road Water Road Default Default Default Road" },
        // The same zone again is announced again.
        { "+Trees +Trees -Trees", "Trees Trees Trees" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void EveryEntryAndExitTellsTheEngineTheLatestKind(string steps, string expected)
    {
        var (manager, engine, announced) = Make();
        var want = expected.Split(' ').Select(Enum.Parse<TypeZone>).ToList();
        foreach (var step in steps.Split(' '))
        {
            var kind = Enum.Parse<TypeZone>(step[1..]);
            if (step[0] == '+') manager.AddType(kind);
            else manager.RemoveType(kind);
            Assert.True(manager.count >= 0, $"count {manager.count} after {step}");
        }
        // Every entry and exit reaches the engine (which re-arms its slowing), changed or not.
        Assert.Equal(want, engine.Told);
        Assert.Equal(want, announced);
    }

    [Fact]
    public void TwoRoadsCountTwo()
    {
        var (manager, _, _) = Make();
        manager.AddType(TypeZone.Road);
        manager.AddType(TypeZone.Road);
        Assert.Equal(2, manager.count);
        Assert.Equal(TypeZone.Road, manager.lastType);
    }

    [Fact]
    public void AZoneOfPlayerTriggersCountsTheTrucksBodyWhileItIsInside()
    {
        SpeedZone? zone = null;
        var world = new DriveWorld(() =>
        {
            var root = new SceneObject("Fast Lane");
            zone = root.AddComponent<SpeedZone>();
            zone.type = TypeZone.Road;
            foreach (var (name, z, active) in new[] { ("Part 1", 20f, true), ("Part 2", 60f, false) })
            {
                var part = DriveWorld.Box(name, new Vector3(0f, 0.8f, z), new Vector3(8f, 1.6f, 10f));
                part.GetComponent<BoxCollider>()!.IsTrigger = true;
                part.AddComponent<PlayerSimpleTrigger>();
                part.Transform.SetParent(root.Transform);
                part.SetActive(active);
            }
            return new[] { root };
        });
        var manager = world.Player.SpeedZonesManager!;
        world.Step();
        Assert.Equal(2, zone!.triggers.Length);

        var seen = new List<TypeZone>();
        manager.onChangeType += seen.Add;
        world.Drag(new Vector2(0f, 1f));
        bool fasterInside = false;
        for (int i = 0; i < 150 && world.Player.Transform.Position.Z < 40f; i++)
        {
            world.Step();
            if (manager.CurrentType == TypeZone.Road) fasterInside |= world.Engine.MaxSpeed > 14.5f;
        }
        // One "Player" collider: one entry, one exit.
        Assert.Equal(new[] { TypeZone.Road, TypeZone.Default }, seen);
        Assert.True(fasterInside);
        Assert.Equal(14f, world.Engine.MaxSpeed, 3);
    }

    [Fact]
    public void ASolidSlabCountsEveryWheelThatTouchesIt()
    {
        var world = new DriveWorld(() =>
        {
            // A raised slab under the truck's start, 2 cm above the ground: the wheels stand on it.
            var slab = DriveWorld.Box("Slab", new Vector3(0f, 0.01f, 0f), new Vector3(8f, 0.02f, 16f));
            slab.AddComponent<SpeedTrigger>().type = TypeZone.Trees;
            return new[] { slab };
        });
        var manager = world.Player.SpeedZonesManager!;
        world.RunSeconds(0.5f);
        Assert.Equal(TypeZone.Trees, manager.CurrentType);
        Assert.Equal(4, manager.count);

        world.Drag(new Vector2(0f, 1f));
        world.RunSeconds(3f);
        Assert.True(world.Player.Transform.Position.Z > 12f);
        Assert.Equal(TypeZone.Default, manager.CurrentType);
        Assert.Equal(0, manager.count);
    }

    [Fact]
    public void ZoneEntriesOnTheTruckAllocateNothing()
    {
        var world = new DriveWorld();
        var manager = world.Player.SpeedZonesManager!;
        world.Step(2);
        void Entries()
        {
            for (int i = 0; i < 50; i++)
            {
                manager.AddType(TypeZone.Road);
                manager.AddType(TypeZone.Trees);
                manager.RemoveType(TypeZone.Trees);
                manager.RemoveType(TypeZone.Road);
                // Into the water and out again: the drown count starts and stops.
                manager.AddType(TypeZone.Water);
                manager.RemoveType(TypeZone.Water);
            }
        }
        Entries();
        Assert.Equal(0, Hauler.Testing.Allocations.Of(Entries));
    }

    [Fact]
    public void TheDriftEngineSlowsAgainOnEveryEntry()
    {
        var truck = new SceneObject("Truck");
        var engine = truck.AddComponent<CarEngineExpSideDecayDrift>();
        engine.zonesInfo = new List<EngineSystems.ZoneInfo>
        {
            new(TypeZone.Default, 1f, 0f),
            new(TypeZone.Trees, 0.5f, 0.2f),
        };
        var manager = truck.AddComponent<SpeedZonesManager>();
        manager.engine = engine;

        manager.AddType(TypeZone.Trees);
        Assert.Equal(0.2f, engine.OverspeedDecay);
        // Once below the zone's top speed the engine drops its slowing; a second tree zone brings it back.
        engine.Set("overspeedDecay", 0f);
        manager.AddType(TypeZone.Trees);
        Assert.Equal(0.2f, engine.OverspeedDecay);
        manager.RemoveType(TypeZone.Trees);
        Assert.Equal(0.2f, engine.OverspeedDecay);
        manager.RemoveType(TypeZone.Trees);
        Assert.Equal(0f, engine.OverspeedDecay);
    }
}
