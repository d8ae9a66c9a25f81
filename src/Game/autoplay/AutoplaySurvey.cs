/*
 * Turns a loaded level into stations the planner can weigh, and keeps their numbers current. Build
 * comes first: it scans the scene, and Add stores a station and, at the same index of a second
 * list, a Link to the scene objects behind it. Refresh then floods the navigator from the truck,
 * sets reachability and has Read copy live numbers through the links. Drilling areas, per-item
 * markets and cannons join the same lists through callbacks, while barracks, camps and the garage
 * stay outside them. ReadCargo stands apart: it reads only the truck and needs no Build.
 */
using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Shell;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Autoplay;

/// <summary>
/// Finds a level's stations — store zones, factories (their loading and unloading zones),
/// building sites and paid gates — and reads their live numbers and the truck's cargo and coins
/// into the planner's terms.
/// </summary>
public sealed class AutoplaySurvey
{
    /// <summary>
    /// Entry i here and entry i of _links describe the same station, so the two lists must grow,
    /// shrink and be ordered together.
    /// </summary>
    private readonly List<AutoplayStation> _stations = new();
    private readonly List<Link> _links = new();
    private readonly List<StoreZone> _zones = new();
    private readonly List<ResourcesFactory> _factories = new();
    private readonly List<BuildableObject> _buildings = new();
    private readonly List<CoinGate> _gates = new();
    private readonly List<OpenWindowTrigger> _windowTriggers = new();
    private PlayerTrigger? _garageTrigger;
    private readonly List<ResourceSpawner> _spawners = new();
    private readonly AutoplayDrilling _drilling = new();
    private readonly AutoplayMarkets _markets = new();
    private readonly AutoplayTroops _troops = new();
    /// <summary>
    /// Position from the last Refresh that was given one; Read passes it on for area stations.
    /// </summary>
    private Vector3 _truck;

    public IReadOnlyList<AutoplayStation> Stations => _stations;

    /// <summary>The pad that opens the upgrade window, when the level has one.</summary>
    public AutoplayStation? Garage { get; private set; }

    /// <summary>The zone whose trigger tells that the truck stands at <paramref name="station"/>.</summary>
    public PlayerTrigger? TriggerOf(AutoplayStation station)
    {
        // The garage is not in _stations, so it has to be tested before the index lookup.
        if (ReferenceEquals(station, Garage)) return _garageTrigger;
        int i = _stations.IndexOf(station);
        // An index of -1 means the station is not the planner's, so the troops are asked, and they
        // give null for a stranger. A drilling station gives null too, because its link holds no
        // trigger.
        return i >= 0 ? _links[i].Trigger : _troops.TriggerOf(station);
    }

    /// <summary>Collects the stations of <paramref name="scene"/>; the numbers come with <see cref="Refresh"/>.</summary>
    public void Build(Scene scene)
    {
        _stations.Clear();
        _links.Clear();

        scene.FindAll(_zones, includeInactive: false);
        for (int i = 0; i < _zones.Count; i++)
        {
            var zone = _zones[i];
            if (zone.Resource == null || zone.PlayerTrigger == null) continue;
            // Only a buy zone gets a spawner looked up; a zone without one counts as not regrowing
            // and later reads zero pending items.
            var spawner = zone.IsBuyZone ? SpawnerOf(scene, zone.ResourcesHolder) : null;
            var station = Add(zone.IsBuyZone ? AutoplayStationKind.Source : AutoplayStationKind.Sell, zone.SceneObject.Name, zone.PlayerTrigger,
                new Link { Zone = zone, Spawner = spawner });
            station.Resource = zone.Resource.ID;
            station.Regrows = spawner != null;
        }

        scene.FindAll(_factories, includeInactive: false);
        for (int i = 0; i < _factories.Count; i++)
        {
            var factory = _factories[i];
            var input = factory.GetInputResource();
            var output = factory.GetOutputResource();
            // A factory without a recipe makes from nothing; its stock is a source of its own.
            if (input.Value == null || output.Value == null || factory.InputLoader == null || factory.OutputLoader == null) continue;
            // Both triggers are resolved before either station is added, so a factory yields a
            // complete intake and outlet pair or nothing.
            var inTrigger = TriggerNear(factory.InputLoader.SceneObject);
            var outTrigger = TriggerNear(factory.OutputLoader.SceneObject);
            if (inTrigger == null || outTrigger == null) continue;
            string name = factory.SceneObject.Name;
            var intake = Add(AutoplayStationKind.Intake, name + " intake", inTrigger, new Link { Factory = factory });
            var outlet = Add(AutoplayStationKind.Outlet, name + " outlet", outTrigger, new Link { Factory = factory });
            // Both ends carry the whole recipe, because Read fills the input stock and the product
            // stock on either one, using the ids set here.
            SetRecipe(intake, input, output);
            SetRecipe(outlet, input, output);
            intake.Resource = input.Value.ID;
            outlet.Resource = output.Value.ID;
            intake.Partner = outlet;
            outlet.Partner = intake;
        }

        scene.FindAll(_buildings, includeInactive: false);
        for (int i = 0; i < _buildings.Count; i++)
        {
            var building = _buildings[i];
            // Inactive children are searched as well, so a site whose getter is currently switched
            // off is still listed.
            var getter = building.SceneObject.GetComponentInChildren<ResourcesGetter>(includeInactive: true);
            var trigger = getter != null ? TriggerNear(getter.SceneObject) : null;
            if (getter?.TargetHolder == null || trigger == null) continue;
            Add(AutoplayStationKind.Site, building.SceneObject.Name, trigger, new Link { Building = building, Holder = getter.TargetHolder });
        }

        scene.FindAll(_gates, includeInactive: false);
        for (int i = 0; i < _gates.Count; i++)
        {
            var gate = _gates[i];
            var trigger = gate.Zone != null ? TriggerNear(gate.Zone.SceneObject) : null;
            if (trigger == null) continue;
            Add(AutoplayStationKind.Gate, gate.Transform.Parent?.SceneObject.Name ?? gate.Name, trigger, new Link { Gate = gate });
        }

        // Reset before the search, so that building again for a level without a pad does not keep
        // the previous garage.
        Garage = null;
        _garageTrigger = null;
        scene.FindAll(_windowTriggers, includeInactive: false);
        for (int i = 0; i < _windowTriggers.Count; i++)
        {
            var opener = _windowTriggers[i];
            if (opener.TargetWindow != WindowType.Upgrade || opener.Trigger == null) continue;
            _garageTrigger = opener.Trigger;
            Garage = new AutoplayStation { Kind = AutoplayStationKind.Garage, Name = opener.SceneObject.Name, Stop = ZoneCentre(opener.Trigger) };
            break;
        }
        _drilling.Build(scene, name => Add(AutoplayStationKind.Source, name, null, new Link()));
        _markets.Build(scene, (name, trigger) => Add(AutoplayStationKind.Sell, name, trigger, new Link()));
        // Feed is what tells a cannon from a building, since both are added as Site; Read and
        // IsCannon test it.
        _troops.Build(scene, (name, trigger, feed) => Add(AutoplayStationKind.Site, name, trigger, new Link { Feed = feed }));

        _zones.Clear();
        _factories.Clear();
        _buildings.Clear();
        _gates.Clear();
        _windowTriggers.Clear();
    }

    /// <summary>Reads every station's numbers, and which of them the truck can reach from where it stands.</summary>
    public void Refresh(AutoplayNavigator navigator, Vector3 truck)
    {
        // The flood must run before the loop, as IsReachable answers from it.
        navigator.FloodFrom(truck);
        _truck = truck;
        for (int i = 0; i < _stations.Count; i++)
        {
            _stations[i].IsReachable = navigator.IsReachable(_stations[i].Stop);
            Read(_stations[i], _links[i]);
        }
        // Runs after the loop because it compares the fresh needs and reachability of all
        // stations. If a reachable building still wants 2 planks, each cannon's needs drop to 0.
        AutoplayTroops.HoldCannonsBack(_stations, _isCannon ??= IsCannon);
    }

    private bool IsCannon(int index) => _links[index].Feed != null;

    // Made once: the survey refreshes on every think of the bot.
    private Func<int, bool>? _isCannon;

    /// <summary>Reads one station's numbers again (reachability stays as it was).</summary>
    public void Refresh(AutoplayStation station)
    {
        // A station outside the list is left untouched. A cannon read this way shows its box's own
        // need, as holding back happens only in the full refresh.
        int i = _stations.IndexOf(station);
        if (i >= 0) Read(station, _links[i]);
    }

    /// <summary>The barracks and troop camps (outside <see cref="Stations"/>: soldiers ride alone).</summary>
    public AutoplayTroops Troops => _troops;

    /// <summary>The areas the bot drills in.</summary>
    public AutoplayDrilling Drilling => _drilling;

    /// <summary>Reads one area station again from where the truck is now.</summary>
    public void Refresh(AutoplayStation station, Vector3 truck)
    {
        // Stored first, because the read that follows measures an area from this position.
        _truck = truck;
        Refresh(station);
    }

    private void Read(AutoplayStation s, Link link)
    {
        // Must precede the switch: drilling stations are added as Source with an empty link, so
        // the Source case would find no zone to read.
        if (s.IsArea)
        {
            _drilling.Read(s, _truck);
            return;
        }
        switch (s.Kind)
        {
            case AutoplayStationKind.Source:
                s.Price = link.Zone!.Cost;
                s.Available = link.Zone.ResourcesHolder?.GetResourceCount(s.Resource) ?? 0;
                s.Regrowing = link.Spawner?.PendingCount ?? 0;
                break;
            case AutoplayStationKind.Sell:
                // A market paying per item keeps the price its list gave at the start.
                if (link.Zone != null) s.Price = link.Zone.Cost;
                break;
            case AutoplayStationKind.Intake:
            case AutoplayStationKind.Outlet:
                s.InputStock = link.Factory!.InputHolder?.GetListedCount(s.Input) ?? 0;
                s.Available = link.Factory.OutputHolder?.GetResourceCount(s.Output) ?? 0;
                break;
            // This guarded case has to stand before the plain Site case, since a cannon's link has
            // neither Building nor Holder.
            case AutoplayStationKind.Site when link.Feed != null:
                AutoplayTroops.ReadCannon(s, link.Feed);
                break;
            case AutoplayStationKind.Site:
                ReadNeeds(s, link.Building!, link.Holder!);
                break;
            case AutoplayStationKind.Gate:
                var zone = link.Gate!.Zone;
                s.IsDone = link.Gate.IsOpen;
                // The price is what is still to be paid: a target of 50 with 20 paid gives 30, and
                // overpaying gives 0, not a negative price.
                s.Price = zone != null ? Math.Max(0, zone.TargetCount - zone.GettedCount) : 0;
                break;
        }
    }

    /// <summary>Reads the truck's regular cargo (listed items, those flying in included), its free room and its coins.</summary>
    public static void ReadCargo(PlayerUnit player, AutoplayCargo cargo)
    {
        // The counts below are built by adding one per item to what the cargo already holds, so it
        // has to start empty.
        cargo.Clear();
        var holder = player.ResourcesSorter?.GetHolderFor(CargoType.Regular);
        if (holder != null)
        {
            var items = holder.Resources;
            for (int i = 0; i < items.Count; i++) cargo.Set(items[i].ID, cargo.Count(items[i].ID) + 1);
            // An endless hold reports half of int.MaxValue, which leaves room to add to it without
            // overflow. Otherwise 20 places with 17 used give 3, and an overfull hold gives 0.
            cargo.Free = holder.IsInfinite ? int.MaxValue / 2 : Math.Max(0, holder.MaxResourcesCount - holder.ResourcesCount);
        }
        else
        {
            // With no regular holder the truck counts as full, so nothing can be loaded.
            cargo.Free = 0;
        }
        cargo.Coins = player.PlayerCurrencyWallet?.CurrencyCount(CurrencyType.Coin) ?? 0;
        AutoplayTroops.ReadTroops(player, cargo);
    }

    private static void SetRecipe(AutoplayStation s, ResourceValue input, ResourceValue output)
    {
        s.Input = input.Value!.ID;
        s.InputCount = input.Count;
        s.Output = output.Value!.ID;
        s.OutputCount = output.Count;
    }

    private static void ReadNeeds(AutoplayStation s, BuildableObject building, ResourcesHolder holder)
    {
        // The old needs are cleared even for a finished building, which therefore ends with an
        // empty list.
        s.IsDone = building.IsBuilded;
        s.Needs.Clear();
        if (s.IsDone) return;
        var needs = building.ResourcesToBuild;
        for (int k = 0; k < needs.Count; k++)
        {
            var resource = needs[k].Value;
            if (resource == null) continue;
            // A need of 10 with 4 listed leaves 6. A met need stays in the list with a count of 0,
            // so readers must check the count and not just the entry.
            s.Needs.Add(new AutoplayNeed(resource.ID, Math.Max(0, needs[k].Count - holder.GetListedCount(resource.ID))));
        }
    }

    private AutoplayStation Add(AutoplayStationKind kind, string name, PlayerTrigger? trigger, Link link)
    {
        // The one place that appends to the two lists, which keeps their indexes paired. Without a
        // trigger the stop starts at the origin.
        link.Trigger = trigger;
        var station = new AutoplayStation { Kind = kind, Name = name, Stop = trigger != null ? ZoneCentre(trigger) : Vector3.Zero };
        _stations.Add(station);
        _links.Add(link);
        return station;
    }

    // The spawner that keeps a stock full, wherever in the scene it sits.
    private ResourceSpawner? SpawnerOf(Scene scene, ResourcesHolder? holder)
    {
        // Matches by holder identity and takes the first hit. It scans the scene once per buy
        // zone, so it belongs in Build and not in the per-think refresh.
        if (holder == null) return null;
        scene.FindAll(_spawners, includeInactive: false);
        ResourceSpawner? found = null;
        for (int i = 0; i < _spawners.Count && found == null; i++)
            if (ReferenceEquals(_spawners[i].ResourcesHolder, holder)) found = _spawners[i];
        _spawners.Clear();
        return found;
    }

    // The zone's trigger volume sits on the loader's object or on one of its ancestors.
    internal static PlayerTrigger? TriggerNear(SceneObject obj) =>
        obj.GetComponent<PlayerTrigger>() ?? obj.GetComponentInParent<PlayerTrigger>();

    internal static Vector3 ZoneCentre(PlayerTrigger trigger)
    {
        // The stop is the middle of the collider's bounds, laid on height 0: X from 2 to 6 and Z
        // from -4 to 0 give (4, 0, -2). Without a collider the transform's position is used with
        // its own height.
        var box = trigger.GetComponent<Collider>();
        if (box == null) return trigger.Transform.Position;
        box.GetWorldBounds(out var min, out var max);
        return new Vector3((min.X + max.X) * 0.5f, 0f, (min.Z + max.Z) * 0.5f);
    }

    /// <summary>
    /// Which fields are set depends on the station's kind, and Read dereferences them without a
    /// null check, so a new kind must fill whatever its case reads.
    /// </summary>
    private sealed class Link
    {
        public PlayerTrigger? Trigger;
        public StoreZone? Zone;
        public ResourceSpawner? Spawner;
        public ResourcesFactory? Factory;
        public BuildableObject? Building;
        public ResourcesHolder? Holder;
        public CoinGate? Gate;
        public ResourcesGetter? Feed;
    }
}
