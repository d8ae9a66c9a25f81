using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;

namespace Hauler.Game.Autoplay;

/// <summary>
/// The gift boxes of a level as the bot sees them: a closed box near the truck, or close to the way
/// to its next stop, is worth the small detour of driving through it. A box the bot went for and
/// could not open is not tried again on this level.
/// </summary>
public sealed class AutoplayGiftBoxes
{
    /// <summary>A box this near the truck is always taken, metres.</summary>
    public const float NearBy = 16f;

    /// <summary>A box is taken on the way when it lengthens the drive to the next stop by no more than this, metres.</summary>
    public const float Detour = 10f;

    private readonly List<GiftBoxLogic> _found = new();
    private readonly List<Box> _boxes = new();

    /// <summary>Finds the closed boxes of <paramref name="scene"/>.</summary>
    public void Build(Scene scene)
    {
        _boxes.Clear();
        scene.FindAll(_found, includeInactive: false);
        for (int i = 0; i < _found.Count; i++)
        {
            var box = _found[i];
            var at = box.Transform.Position;
            _boxes.Add(new Box(box, new AutoplayStation { Kind = AutoplayStationKind.GiftBox, Name = box.SceneObject.Name, Stop = at.Flat() }));
        }
        _found.Clear();
    }

    /// <summary>Whether <paramref name="station"/> is a box that has opened (or is gone).</summary>
    public bool IsOpened(AutoplayStation station)
    {
        for (int i = 0; i < _boxes.Count; i++)
            if (ReferenceEquals(_boxes[i].Station, station)) return IsOpen(_boxes[i]);
        return true;
    }

    /// <summary>
    /// The closed box to drive through before going on to <paramref name="next"/> (null when the next step
    /// has no stop), or null. <paramref name="reachable"/> says whether the truck can get to a place.
    /// </summary>
    public AutoplayStation? OnTheWay(Vector3 truck, AutoplayStation? next, Func<Vector3, bool> reachable)
    {
        var from = truck.Flat();
        Box? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < _boxes.Count; i++)
        {
            var box = _boxes[i];
            if (box.Tried || IsOpen(box)) continue;
            float near = Vector3.Distance(from, box.Station.Stop);
            float cost = next == null
                ? near
                : near + Vector3.Distance(box.Station.Stop, next.Stop) - Vector3.Distance(from, next.Stop);
            if (near > NearBy && cost > Detour && next != null) continue;
            if (cost >= bestCost || !reachable(box.Station.Stop)) continue;
            best = box;
            bestCost = cost;
        }
        if (best == null) return null;
        best.Tried = true;
        return best.Station;
    }

    private static bool IsOpen(Box box) => !box.Logic.Exists() || !box.Logic.SceneObject.ActiveInHierarchy || box.Logic.IsTriggered;

    private sealed class Box(GiftBoxLogic logic, AutoplayStation station)
    {
        public GiftBoxLogic Logic { get; } = logic;

        public AutoplayStation Station { get; } = station;

        public bool Tried { get; set; }
    }
}
