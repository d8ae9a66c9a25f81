using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Autoplay;

/// <summary>
/// The bot's view of the troops and the cannons. A barracks (a giver of its own, outside any
/// factory) hands out soldiers, a troop camp (a getter with a <see cref="TroopsGetter"/>) wants
/// them until its march starts or its quest is met; soldiers ride alone, so the bot boards them
/// only with an empty truck and, while they ride, does nothing but take them to the camp. A cannon
/// is a site to the planner: once the buildings want nothing more it wants what fills its box, so
/// the smelter keeps casting for it and every delivery fires salvos.
/// </summary>
public sealed class AutoplayTroops
{
    private readonly List<Post> _barracks = new();
    private readonly List<Camp> _camps = new();
    private readonly List<ResourcesGiver> _givers = new();
    private readonly List<TroopsGetter> _getters = new();
    private readonly List<Cannon> _cannons = new();
    private readonly List<QuestController> _questControllers = new();

    public IReadOnlyList<AutoplayStation> Barracks => Stations(_barracks);

    public IReadOnlyList<AutoplayStation> Camps => Stations(_camps);

    /// <summary>
    /// Finds the barracks and camps of <paramref name="scene"/>, and adds each cannon to the planner's
    /// stations as a site through <paramref name="addSite"/> (name, zone, the cannon's getter).
    /// </summary>
    public void Build(Scene scene, Action<string, PlayerTrigger, ResourcesGetter> addSite)
    {
        _barracks.Clear();
        _camps.Clear();
        scene.FindAll(_givers, includeInactive: false);
        for (int i = 0; i < _givers.Count; i++)
        {
            var giver = _givers[i];
            if (giver.TargetHolder == null || giver.SceneObject.GetComponentInParent<ResourcesFactory>() != null) continue;
            var trigger = AutoplaySurvey.TriggerNear(giver.SceneObject);
            if (trigger == null) continue;
            _barracks.Add(new Post(Station(AutoplayStationKind.Source, giver.SceneObject.Name, trigger), trigger) { Holder = giver.TargetHolder });
        }
        scene.FindAll(_getters, includeInactive: false);
        for (int i = 0; i < _getters.Count; i++)
        {
            var getter = _getters[i];
            var trigger = AutoplaySurvey.TriggerNear(getter.SceneObject);
            if (getter.Holder == null || trigger == null) continue;
            _camps.Add(new Camp(Station(AutoplayStationKind.Site, getter.SceneObject.Name, trigger), trigger) { Getter = getter });
        }
        scene.FindAll(_cannons, includeInactive: false);
        for (int i = 0; i < _cannons.Count; i++)
        {
            var cannon = _cannons[i];
            var feed = cannon.GetComponent<ResourcesGetter>();
            var trigger = AutoplaySurvey.TriggerNear(cannon.SceneObject);
            if (feed?.TargetHolder != null && trigger != null) addSite(cannon.SceneObject.Name, trigger, feed);
        }
        _questControllers.Clear();
        scene.FindAll(_questControllers, includeInactive: false);
        _givers.Clear();
        _getters.Clear();
        _cannons.Clear();
    }

    /// <summary>The zone of a barracks or camp station; null for any other.</summary>
    public PlayerTrigger? TriggerOf(AutoplayStation station)
    {
        for (int i = 0; i < _barracks.Count; i++)
            if (ReferenceEquals(_barracks[i].Station, station)) return _barracks[i].Trigger;
        for (int i = 0; i < _camps.Count; i++)
            if (ReferenceEquals(_camps[i].Station, station)) return _camps[i].Trigger;
        return null;
    }

    /// <summary>
    /// The troop errand, when there is one: soldiers aboard go to the nearest camp; an empty truck
    /// boards soldiers at the nearest barracks while a camp still wants them. Idle otherwise, and the
    /// planner decides. Reachability comes from the navigator's last flood from the truck.
    /// </summary>
    public AutoplayStep Choose(AutoplayCargo cargo, Vector3 truck, AutoplayNavigator navigator)
    {
        if (_camps.Count == 0) return AutoplayStep.Idle;
        int wanted = 0;
        Camp? camp = null;
        float campDistance = float.MaxValue;
        for (int i = 0; i < _camps.Count; i++)
        {
            var c = _camps[i];
            c.Station.IsReachable = navigator.IsReachable(c.Station.Stop);
            int need = Need(c);
            c.Station.Needs.Clear();
            c.Station.Needs.Add(new AutoplayNeed(Soldiers(c.Getter!.Holder!), need));
            if (!c.Station.IsReachable || (cargo.Troops == 0 && need <= 0)) continue;
            wanted += need;
            float d = Vector3.DistanceSquared(c.Station.Stop, truck.Flat());
            if (d < campDistance)
            {
                campDistance = d;
                camp = c;
            }
        }
        if (camp == null) return AutoplayStep.Idle;
        if (cargo.Troops > 0) return new AutoplayStep(AutoplayAction.Land, camp.Station, camp.Station.Needs[0].Resource, cargo.Troops);
        if (cargo.Total > 0 || cargo.TroopFree <= 0 || wanted <= 0) return AutoplayStep.Idle;

        Post? post = null;
        float postDistance = float.MaxValue;
        for (int i = 0; i < _barracks.Count; i++)
        {
            var b = _barracks[i];
            b.Station.Available = TroopCount(b.Holder!);
            b.Station.IsReachable = navigator.IsReachable(b.Station.Stop);
            if (!b.Station.IsReachable || b.Station.Available <= 0) continue;
            float d = Vector3.DistanceSquared(b.Station.Stop, truck.Flat());
            if (d < postDistance)
            {
                postDistance = d;
                post = b;
            }
        }
        if (post == null) return AutoplayStep.Idle;
        // The whole stock that fits: a camp keeps what it gets, and a second trip costs more than seats.
        int amount = Math.Min(post.Station.Available, cargo.TroopFree);
        return new AutoplayStep(AutoplayAction.Board, post.Station, Soldiers(post.Holder!), amount);
    }

    /// <summary>
    /// The cannons finish a level: while a reachable building site still needs anything, they want
    /// nothing, so the goods go to the buildings first.
    /// </summary>
    public static void HoldCannonsBack(IReadOnlyList<AutoplayStation> stations, Func<int, bool> isCannon)
    {
        bool building = false;
        for (int i = 0; i < stations.Count && !building; i++)
        {
            var s = stations[i];
            if (s.Kind != AutoplayStationKind.Site || s.IsDone || !s.IsReachable || isCannon(i)) continue;
            for (int k = 0; k < s.Needs.Count; k++)
                if (s.Needs[k].Count > 0) building = true;
        }
        if (!building) return;
        for (int i = 0; i < stations.Count; i++)
        {
            if (!isCannon(i)) continue;
            var needs = stations[i].Needs;
            for (int k = 0; k < needs.Count; k++) needs[k] = new AutoplayNeed(needs[k].Resource, 0);
        }
    }

    /// <summary>Reads the truck's troop hold into <paramref name="cargo"/>: soldiers aboard and free seats.</summary>
    public static void ReadTroops(PlayerUnit player, AutoplayCargo cargo)
    {
        var hold = player.ResourcesSorter?.GetHolderFor(CargoType.Troops);
        if (hold == null)
        {
            cargo.Troops = 0;
            cargo.TroopFree = 0;
            return;
        }
        cargo.Troops = hold.ResourcesCount;
        cargo.TroopFree = hold.IsInfinite ? int.MaxValue / 2 : Math.Max(0, hold.MaxResourcesCount - hold.ResourcesCount);
    }

    /// <summary>
    /// A cannon as a site: it wants each of its getter's resources until its box is full (the getter
    /// goes on taking while the truck stands there and the cannon uses the box up).
    /// </summary>
    public static void ReadCannon(AutoplayStation site, ResourcesGetter feed)
    {
        site.IsDone = false;
        site.Needs.Clear();
        var box = feed.TargetHolder!;
        var filter = feed.ResourcesFilter;
        for (int k = 0; k < filter.Count; k++)
        {
            var resource = filter[k].Value;
            if (resource == null) continue;
            site.Needs.Add(new AutoplayNeed(resource.ID, box.IsInfinite ? filter[k].Count : Math.Max(0, box.EmptyPlacesCount)));
        }
    }

    // Soldiers a camp still wants: enough to start its march, or what a quest on it asks, beyond what it has.
    private int Need(Camp camp)
    {
        var getter = camp.Getter!;
        var holder = getter.Holder!;
        int wanted = getter.MovesByCount ? getter.CountToMove + 1 : 0;
        for (int i = 0; i < _questControllers.Count; i++)
        {
            var quests = _questControllers[i].Quests;
            for (int q = 0; q < quests.Count; q++)
            {
                var quest = quests[q];
                if (quest == null || quest.IsComplete || !ReferenceEquals(quest.ResourcesHolder, holder)) continue;
                for (int r = 0; r < quest.Resources.Count; r++) wanted = Math.Max(wanted, quest.Resources[r].Count);
            }
        }
        return Math.Max(0, wanted - TroopCount(holder));
    }

    private static int TroopCount(ResourcesHolder holder)
    {
        var items = holder.Resources;
        int n = 0;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Resource?.CargoType == CargoType.Troops) n++;
        return n;
    }

    // The id of the soldiers a holder lists (the first troop item), or the usual one.
    private static string Soldiers(ResourcesHolder holder)
    {
        var items = holder.Resources;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Resource?.CargoType == CargoType.Troops) return items[i].ID;
        return "soldiers";
    }

    private static AutoplayStation Station(AutoplayStationKind kind, string name, PlayerTrigger trigger) =>
        new() { Kind = kind, Name = name, Stop = AutoplaySurvey.ZoneCentre(trigger) };

    private static IReadOnlyList<AutoplayStation> Stations<T>(List<T> posts) where T : Post
    {
        var list = new List<AutoplayStation>(posts.Count);
        for (int i = 0; i < posts.Count; i++) list.Add(posts[i].Station);
        return list;
    }

    private class Post
    {
        public Post(AutoplayStation station, PlayerTrigger trigger)
        {
            Station = station;
            Trigger = trigger;
        }

        public AutoplayStation Station { get; }

        public PlayerTrigger Trigger { get; }

        public ResourcesHolder? Holder;
    }

    private sealed class Camp : Post
    {
        public Camp(AutoplayStation station, PlayerTrigger trigger) : base(station, trigger)
        {
        }

        public TroopsGetter? Getter;
    }
}
