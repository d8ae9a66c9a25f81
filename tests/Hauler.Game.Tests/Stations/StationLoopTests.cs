using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Stations;

/// <summary>
/// The first station loop end to end: a truck with 12 logs stops in a getter's zone, the finger is
/// lifted, and the logs fly one by one on arcs into the station's grid store. The truck's "Player"
/// collider meets the zone's trigger volume through the physics world.
/// </summary>
public class StationLoopTests
{
    private const float Delay = 0.5f;
    private const float Decrease = 0.05f;
    private const float Minimal = 0.1f;

    private readonly TestWorld _world;
    private readonly GetterStation _station;
    private readonly List<(float Time, ResourceObject Item)> _taken = new();
    private readonly List<string> _events = new();
    private readonly List<int> _landed = new();

    public StationLoopTests()
    {
        GetterStation? station = null;
        _world = new TestWorld(w =>
        {
            station = new GetterStation(new[] { new ResourceValue(w.Logs, 12) }, delay: Delay, decrease: Decrease, minimal: Minimal);
            return new[] { station.Root };
        });
        _station = station!;
        _station.InitialiseStore();
        _world.LoadTruck(_world.Logs, 12);

        var store = _station.Store;
        _station.Getter.OnResourceGetted += item => _taken.Add((_world.Time, item));
        store.OnResourceAdded += item =>
        {
            // The item is already placed in its own cell when the holder tells about it.
            Assert.Same(store.Transform, item.Transform.Parent);
            MathAssert.Near(store.Grid!.GetPositionByIndex(store.IndexOf(item)), item.Transform.LocalPosition);
            _landed.Add(store.IndexOf(item));
            _events.Add($"added (count {store.GetResourceCount("logs")})");
        };
        store.OnResourcesCountChanged += (id, count) => _events.Add($"count {id} {count}");
    }

    private static float ExpectedPause(int taken) => MathEx.Clamp(Delay - Decrease * taken, Minimal, Delay);

    private void DriveIn()
    {
        _world.Step(5); // the zone has been on for a while: the contact is a real arrival
        _world.Input.SetInputEnabled(true);
        _world.MoveTruck(GetterStation.StopPoint);
        _world.Step();
        Assert.True(_station.Trigger.IsTriggered);
    }

    [Fact]
    public void LogsFlyOneByOneWithShorteningPausesIntoTheirOwnCells()
    {
        DriveIn();
        _world.RunSeconds(1f);
        Assert.Empty(_taken); // steering through the zone takes nothing

        _world.Input.SetInputEnabled(false);
        Assert.True(_world.RunUntil(() => _station.Store.GetResourceCount("logs") == 12, 20f));

        Assert.Equal(12, _taken.Count);
        for (int i = 1; i < _taken.Count; i++)
            Assert.Equal(ExpectedPause(i - 1), _taken[i].Time - _taken[i - 1].Time, 0.021f);

        var store = _station.Store;
        Assert.Equal(12, store.ResourcesCount);
        var cells = new HashSet<Vector3Int>();
        for (int i = 0; i < store.ResourcesCount; i++)
        {
            var item = store.Resources[i];
            Assert.True(cells.Add(store.Grid!.GetArrayIndex(i)));
            MathAssert.Near(store.Grid.GetPositionByIndex(i), item.Transform.LocalPosition);
            Assert.Null(item.Target);
            Assert.False(item.IsMoving);
        }
        // Cells follow the order the logs left the truck (flights may overtake each other in the air).
        for (int i = 0; i < 12; i++) Assert.Same(_taken[i].Item, store.Resources[i]);
        Assert.Equal(Enumerable.Range(0, 12), _landed.Order());

        // Each arrival: the item's notice (the counter has already counted it), then the count.
        var expected = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            expected.Add($"added (count {i + 1})");
            expected.Add($"count logs {i + 1}");
        }
        Assert.Equal(expected, _events);

        Assert.Equal(0, _world.Cargo.ResourcesCount);
        Assert.Equal(0, _world.Mover.FlightsCount);
        // Every flight ended on a target point of the store's grid, and every point went back to the pool.
        var points = new List<ResourceTargetPoint>();
        _world.Scene.FindAll(points, includeInactive: true);
        Assert.NotEmpty(points);
        Assert.Equal(points.Count, ResourcesPool.IdleTargetsCount);
    }

    [Fact]
    public void TouchingAgainStopsTheTransferAndLiftingStartsItAnew()
    {
        DriveIn();
        _world.Input.SetInputEnabled(false);
        Assert.True(_world.RunUntil(() => _taken.Count == 5, 10f));

        _world.Input.SetInputEnabled(true);
        _world.RunSeconds(2f);
        Assert.Equal(5, _taken.Count);
        Assert.False(_station.Getter.IsLoading);
        Assert.Equal(5, _station.Store.GetResourceCount("logs")); // the flights under way still land
        Assert.Equal(7, _world.Cargo.GetResourceCount("logs"));

        _world.Input.SetInputEnabled(false);
        Assert.True(_world.RunUntil(() => _station.Store.GetResourceCount("logs") == 12, 20f));
        // A new visit starts slow again: the pauses count from this visit's first item.
        for (int i = 6; i < _taken.Count; i++)
            Assert.Equal(ExpectedPause(i - 6), _taken[i].Time - _taken[i - 1].Time, 0.021f);
        for (int i = 0; i < 12; i++)
            MathAssert.Near(_station.Store.Grid!.GetPositionByIndex(i), _station.Store.Resources[i].Transform.LocalPosition);
    }

    [Fact]
    public void LeavingTheZoneStopsTheTransfer()
    {
        DriveIn();
        _world.Input.SetInputEnabled(false);
        Assert.True(_world.RunUntil(() => _taken.Count == 3, 10f));
        _world.MoveTruck(new Vector3(-20f, 0f, 0f));
        _world.RunSeconds(2f);
        Assert.Equal(3, _taken.Count);
        Assert.Equal(3, _station.Store.GetResourceCount("logs"));
        Assert.Equal(9, _world.Cargo.ResourcesCount);
    }
}
