/*
 * Checks how a ResourcesSorter decides which of its containers is active. Each test starts with
 * Build, which makes a truck with a Regular holder for logs and planks and, if asked, a Troops
 * container, and records the sorter's three notices in one ordered list. While empty, the sorter
 * switches to the container that suits an incoming item or id; once it holds something it keeps
 * its cargo type and refuses others. Taking the last item returns it to the first container.
 * Start-up itself sends notices, so tests of later ones clear the list after Build.
 */
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Resources;

public class ResourcesSorterTests
{
    private readonly TestWorld _world = new();
    private readonly List<string> _notices = new();
    /// <summary>
    /// Null until Build has run, as are the two holders.
    /// </summary>
    private ResourcesSorter _sorter = null!;
    private ResourcesHolder _regular = null!;
    private ResourcesHolder _troops = null!;

    /// <summary>A truck-like sorter of its own; without <paramref name="withTroops"/> it has no troop container.</summary>
    private void Build(bool withTroops = true)
    {
        var root = new SceneObject("Truck");
        var regular = TestWorld.MakeHolderObject("Cargo", Vector3.Zero, false, default);
        regular.Transform.SetParent(root.Transform, false);
        var troops = TestWorld.MakeHolderObject("Troops", Vector3.Zero, false, default);
        troops.Transform.SetParent(root.Transform, false);
        _regular = regular.GetComponent<ResourcesHolder>()!;
        _troops = troops.GetComponent<ResourcesHolder>()!;
        _sorter = root.AddComponent<ResourcesSorter>();
        // The order of this list matters: its first container is the one active at the start and
        // after the truck is emptied.
        var containers = new List<ResourceContainer> { new(CargoType.Regular, _regular, _world.Logs, _world.Planks) };
        // Without this entry the troops holder still hangs under the truck, but the sorter has no
        // container that accepts troops.
        if (withTroops) containers.Add(new ResourceContainer(CargoType.Troops, _troops, _world.Troops));
        _sorter.Set("_containers", containers);
        // Subscribed before the truck joins the scene, otherwise the notices of the first frame
        // would be missed.
        _sorter.OnBeforeChangeCargoType += () => _notices.Add("before");
        _sorter.CargoTypeChange += type => _notices.Add($"change {type}");
        _sorter.ResourcesHolderIsFree += () => _notices.Add("free");
        _world.Scene.Add(root);
        // One step lets the sorter start and activate its first container.
        _world.Step();
    }

    [Fact]
    public void TheFirstContainerIsActiveFromTheFirstFrame()
    {
        Build();
        Assert.Equal(new[] { "before", "change Regular" }, _notices);
        Assert.Same(_regular, _sorter.ResourcesHolder);
        Assert.Same(_regular.Grid, _sorter.ResourcesGrid);
    }

    [Fact]
    public void AnEmptyTruckSwitchesToTheContainerOfTheIncomingItem()
    {
        Build();
        _notices.Clear();
        var soldier = _world.Spawn(_world.Troops);

        // The switch happens inside this call and before the item is stored, so the soldier lands
        // in the troops holder.
        Assert.True(_sorter.AddResource(soldier, false));

        Assert.Equal(new[] { "before", "change Troops" }, _notices);
        Assert.Equal(CargoType.Troops, _sorter.CargoType);
        Assert.Same(_troops, _sorter.ResourcesHolder);
        Assert.Equal(1, _troops.ResourcesCount);
    }

    [Fact]
    public void AnEmptyTruckReannouncesItsContainerForEveryFirstItem()
    {
        Build();
        _notices.Clear();
        Assert.True(_sorter.AddResource(_world.Spawn(_world.Logs), false));
        // The container was Regular already, yet both notices come again, so a listener cannot
        // take them as proof of a change.
        Assert.Equal(new[] { "before", "change Regular" }, _notices);
    }

    [Fact]
    public void ALoadedTruckNeverSwitches()
    {
        Build();
        var flying = _world.Spawn(_world.Logs);
        _sorter.AddResource(flying, true); // still in the air: it already counts as held
        _notices.Clear();

        Assert.False(_sorter.AddResource(_world.Spawn(_world.Troops), false));
        Assert.Empty(_notices);
        Assert.Equal(CargoType.Regular, _sorter.CargoType);
        // Planks share the Regular container with logs, so they are still welcome.
        Assert.True(_sorter.AddResource(_world.Spawn(_world.Planks), false));
    }

    [Fact]
    public void WithoutAContainerForItsTypeAnItemIsRefusedAndTheActiveContainerStays()
    {
        Build(withTroops: false);
        _notices.Clear();
        Assert.False(_sorter.AddResource(_world.Spawn(_world.Troops), false));
        // The refusal comes before any notice, so listeners never hear of a switch that did not
        // happen.
        Assert.Empty(_notices);
        Assert.Same(_regular, _sorter.ResourcesHolder);
        // A true answer here does not promise that AddResource will accept the item, as the
        // refusal above shows.
        Assert.True(_sorter.CanReceive(_world.Troops)); // an empty truck takes anything, container or not
    }

    [Fact]
    public void TakingTheLastItemFallsBackToTheFirstContainerAndTellsTheTruckIsFree()
    {
        Build();
        _sorter.AddResource(_world.Spawn(_world.Troops), false);
        _sorter.AddResource(_world.Spawn(_world.Troops), false);
        _notices.Clear();

        // One soldier is still aboard after this, so nothing is announced yet.
        Assert.NotNull(_sorter.GetResource("troops"));
        Assert.Empty(_notices);
        Assert.NotNull(_sorter.GetResource("troops"));

        // "free" comes last, so its listeners already find the Regular container active.
        Assert.Equal(new[] { "before", "change Regular", "free" }, _notices);
        Assert.Same(_regular, _sorter.ResourcesHolder);
    }

    [Fact]
    public void CanReceiveOnALoadedTruckNeedsTheActiveCargoType()
    {
        Build();
        _sorter.AddResource(_world.Spawn(_world.Logs), false);
        // The cargo type decides, not the id: planks are fine with only logs aboard.
        Assert.True(_sorter.CanReceive(_world.Planks));
        Assert.False(_sorter.CanReceive(_world.Troops));
    }

    [Fact]
    public void HoldersByTypeAndContainersByIdFollowTheLoadingRule()
    {
        Build();
        Assert.Same(_regular, _sorter.GetHolderFor(CargoType.Regular));
        Assert.Same(_troops, _sorter.GetHolderFor(CargoType.Troops)); // empty truck: looked up, not switched
        Assert.Equal(CargoType.Regular, _sorter.CargoType);

        Assert.Same(_troops, _sorter.GetHolderFor("troops")); // by the acceptable list, and it switches
        Assert.Equal(CargoType.Troops, _sorter.CargoType);
        Assert.Null(_sorter.GetContainerFor("gold"));

        _sorter.AddResource(_world.Spawn(_world.Troops), false);
        // With a soldier aboard, lookups by type and by id both hide the other container instead
        // of switching to it.
        Assert.Null(_sorter.GetHolderFor(CargoType.Regular));
        Assert.Null(_sorter.GetContainerFor("logs"));
        Assert.Same(_troops, _sorter.GetHolderFor("troops"));
    }
}
