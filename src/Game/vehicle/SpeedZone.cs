using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Stations;

namespace Hauler.Game.Vehicle;

/// <summary>
/// A speed zone the truck's "Player" collider feels: the player triggers below it (inactive ones
/// included) each count as one contact of <see cref="type"/> while the truck is inside.
/// </summary>
public sealed class SpeedZone : Component
{
    public TypeZone type;

    [Inject(Optional = true)] private PlayerUnit? player;

    [NonSerialized] public PlayerSimpleTrigger[] triggers = [];

    private Action? _enter;
    private Action? _exit;

    private SpeedZonesManager? Manager => player.Exists() ? player!.SpeedZonesManager : null;

    protected override void OnFirstFrame()
    {
        var found = new List<PlayerSimpleTrigger>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        triggers = found.ToArray();
        _enter ??= Entered;
        _exit ??= Exited;
        for (int i = 0; i < triggers.Length; i++)
        {
            triggers[i].OnPlayerEnter += _enter;
            triggers[i].OnPlayerExit += _exit;
        }
    }

    protected override void OnDestroyed()
    {
        for (int i = 0; i < triggers.Length; i++)
        {
            triggers[i].OnPlayerEnter -= _enter;
            triggers[i].OnPlayerExit -= _exit;
        }
        triggers = [];
    }

    private void Entered() => Manager?.AddType(type);

    private void Exited() => Manager?.RemoveType(type);
}
