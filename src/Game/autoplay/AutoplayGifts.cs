using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Stations;

namespace Hauler.Game.Autoplay;

/// <summary>
/// Gift boxes as the bot sees them: a box not yet opened is worth a detour of a few metres on the
/// way to the next errand's stop, and worth the whole drive when there is nothing else to do.
/// Driving into the box opens it; the errand is over once the truck is in.
/// </summary>
public sealed class AutoplayGifts
{
    /// <summary>Metres a box may add to the way to the next stop and still be taken on the way.</summary>
    public const float Detour = 20f;

    private readonly List<Box> _boxes = new();
    private readonly List<GiftBoxLogic> _found = new();

    public void Build(Scene scene)
    {
        _boxes.Clear();
        scene.FindAll(_found, includeInactive: false);
        for (int i = 0; i < _found.Count; i++)
        {
            var logic = _found[i];
            var trigger = logic.SceneObject.GetComponentInChildren<PlayerTrigger>();
            if (trigger == null) continue;
            var station = new AutoplayStation { Kind = AutoplayStationKind.Source, Name = logic.SceneObject.Name, Stop = AutoplaySurvey.ZoneCentre(trigger) };
            _boxes.Add(new Box(logic, trigger, station));
        }
        _found.Clear();
    }

    /// <summary>The zone of a gift-box station; null for any other.</summary>
    public PlayerTrigger? TriggerOf(AutoplayStation station)
    {
        for (int i = 0; i < _boxes.Count; i++)
            if (ReferenceEquals(_boxes[i].Station, station)) return _boxes[i].Trigger;
        return null;
    }

    /// <summary>
    /// <paramref name="next"/>, or first the unopened box that lengthens its way the least when that
    /// is under <see cref="Detour"/> (any reachable box when <paramref name="next"/> is idle).
    /// </summary>
    public AutoplayStep OnTheWay(AutoplayStep next, Vector3 truck, AutoplayNavigator navigator)
    {
        var from = new Vector3(truck.X, 0f, truck.Z);
        var to = next.Station?.Stop ?? from;
        float direct = Vector3.Distance(from, to);
        Box? best = null;
        float bestDetour = next.Station == null ? float.MaxValue : Detour;
        for (int i = 0; i < _boxes.Count; i++)
        {
            var box = _boxes[i];
            if (!box.Logic.Exists() || !box.Logic.SceneObject.ActiveInHierarchy || box.Logic.IsTriggered) continue;
            if (!navigator.IsReachable(box.Station.Stop)) continue;
            var at = box.Station.Stop;
            float detour = Vector3.Distance(from, at) + (next.Station == null ? 0f : Vector3.Distance(at, to)) - direct;
            if (detour >= bestDetour) continue;
            bestDetour = detour;
            best = box;
        }
        return best == null ? next : new AutoplayStep(AutoplayAction.Open, best.Station, "", 0);
    }

    private sealed record Box(GiftBoxLogic Logic, PlayerTrigger Trigger, AutoplayStation Station);
}
