using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Autoplay;

/// <summary>
/// The bot's view of the resource areas: each area (a trigger tagged with a resource-area name
/// and the collectables inside it) is a free source whose stock is what its collectables still
/// hold plus what lies thrown on the ground there. Its stop moves: to the nearest thrown item
/// while there is one, else beside the nearest collectable not yet collected, where the drill
/// reaches it. At the stop the bot lets go and waits while the drill works.
/// </summary>
public sealed class AutoplayDrilling
{
    // From a trunk's middle to where the truck stands to drill it: outside the navigator's
    // blocked ring (1.7 m round the trunk), inside the drill's reach (1.5 m beyond the body's side).
    private const float DrillStandOff = 2.4f;

    private static readonly int ZoneCount = Enum.GetValues<ResourceZoneTag>().Length;

    private readonly List<Area> _areas = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<CollectableResource> _collectables = new();
    private readonly List<ResourceObject> _items = new();
    private Scene? _scene;

    /// <summary>Finds the areas of <paramref name="scene"/> and adds one source station per area through <paramref name="add"/>.</summary>
    public void Build(Scene scene, Func<string, AutoplayStation> add)
    {
        _areas.Clear();
        _scene = scene;
        scene.FindAll(_colliders, includeInactive: false);
        scene.FindAll(_collectables, includeInactive: false);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var zone = _colliders[i];
            if (!zone.IsTrigger || !IsAreaTag(zone.SceneObject.Tag)) continue;
            zone.GetWorldBounds(out var min, out var max);
            var area = new Area(zone, min, max);
            for (int k = 0; k < _collectables.Count; k++)
                if (area.Holds(_collectables[k].Transform.Position)) area.Collectables.Add(_collectables[k]);
            var resource = FirstResource(area);
            if (resource == null) continue;
            area.Station = add(zone.SceneObject.Name);
            area.Station.Kind = AutoplayStationKind.Source;
            area.Station.Resource = resource.ID;
            area.Station.Price = 0;
            area.Station.IsArea = true;
            area.Station.Regrows = true;
            area.Station.Stop = area.Centre;
            _areas.Add(area);
        }
        _colliders.Clear();
        _collectables.Clear();
    }

    public bool IsArea(AutoplayStation station) => Find(station) != null;

    /// <summary>Reads the area's stock and moves its stop to the truck's next target there.</summary>
    public void Read(AutoplayStation station, Vector3 truck)
    {
        var area = Find(station);
        if (area == null || _scene == null) return;
        int left = 0;
        float best = float.MaxValue;
        var target = area.Centre;
        for (int i = 0; i < area.Collectables.Count; i++)
        {
            var c = area.Collectables[i];
            if (!c.Exists() || c.IsCollected || c.Config == null) continue;
            var levels = c.Config.ResourceLevels;
            for (int s = c.CurrentStage; s < levels.Length; s++) left += levels[s].DropResourceCount;
            var trunk = c.Transform.Position.Flat();
            var away = truck.Flat() - trunk;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
            var spot = trunk + away * DrillStandOff;
            float d = Vector3.DistanceSquared(spot, truck.Flat());
            if (d < best)
            {
                best = d;
                target = spot;
            }
        }
        int lying = 0;
        best = float.MaxValue;
        _items.Clear();
        // Only items lying loose count, and those are root objects: the roots' own components are
        // the loose items in the order a search of the whole scene finds them, without walking
        // every truck, holder and station beneath.
        var roots = _scene.Roots;
        for (int r = 0; r < roots.Count; r++)
            if (roots[r].ActiveInHierarchy) roots[r].GetComponents(_items);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.ID != station.Resource || item.Transform.Parent != null || !area.Near(item.Transform.Position)) continue;
            var pickUp = item.Transform.Find("PickUp");
            if (pickUp == null || !pickUp.SceneObject.ActiveSelf) continue;
            lying++;
            float d = Vector3.DistanceSquared(item.Transform.Position.Flat(), truck.Flat());
            if (d >= best) continue;
            best = d;
            target = item.Transform.Position.Flat();
        }
        _items.Clear();
        station.Available = left + lying;
        station.Stop = target;
    }

    /// <summary>Whether one of the truck's drills is working something now.</summary>
    public static bool IsDrilling(PlayerUnit player)
    {
        var switcher = player.GetComponent<ModuleSwitcher>();
        if (switcher == null) return false;
        for (int i = 0; i < ZoneCount; i++)
            if (switcher.GetModule((ResourceZoneTag)i) is ResourceDrill { Enabled: true } drill && drill.Resources.Count > 0) return true;
        return false;
    }

    private Area? Find(AutoplayStation station)
    {
        for (int i = 0; i < _areas.Count; i++)
            if (ReferenceEquals(_areas[i].Station, station)) return _areas[i];
        return null;
    }

    private static Resource? FirstResource(Area area)
    {
        for (int i = 0; i < area.Collectables.Count; i++)
        {
            var resource = area.Collectables[i].Config?.ResourceType;
            if (resource != null) return resource;
        }
        return null;
    }

    private static bool IsAreaTag(string tag)
    {
        var names = Enum.GetNames<ResourceZoneTag>();
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], tag, StringComparison.Ordinal)) return true;
        return false;
    }

    private sealed class Area
    {
        // Thrown items may land a little outside the area.
        private const float Margin = 3f;

        private readonly Vector3 _min;
        private readonly Vector3 _max;

        public Area(Collider zone, Vector3 min, Vector3 max)
        {
            Zone = zone;
            _min = min;
            _max = max;
            Centre = new Vector3((min.X + max.X) * 0.5f, 0f, (min.Z + max.Z) * 0.5f);
        }

        public Collider Zone { get; }

        public Vector3 Centre { get; }

        public AutoplayStation? Station { get; set; }

        public List<CollectableResource> Collectables { get; } = new();

        public bool Holds(Vector3 p) => p.X >= _min.X && p.X <= _max.X && p.Z >= _min.Z && p.Z <= _max.Z;

        public bool Near(Vector3 p) =>
            p.X >= _min.X - Margin && p.X <= _max.X + Margin && p.Z >= _min.Z - Margin && p.Z <= _max.Z + Margin;
    }
}
