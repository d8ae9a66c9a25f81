using Hauler.Engine.Injection;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle;

/// <summary>
/// A speed zone the truck's wheels feel: each "WheelTrigger" collider that enters its trigger
/// volume (or starts touching its solid collider) counts as one contact of <see cref="type"/>.
/// </summary>
public sealed class SpeedTrigger : Component
{
    public TypeZone type;

    [Inject(Optional = true)] private PlayerUnit? player;

    private SpeedZonesManager? Manager => player.Exists() ? player!.SpeedZonesManager : null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TagHolder.WheelTriggerTag)) Manager?.AddType(type);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(TagHolder.WheelTriggerTag)) Manager?.RemoveType(type);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.SceneObject.CompareTag(TagHolder.WheelTriggerTag)) Manager?.AddType(type);
    }

    protected override void OnCollisionEnd(Collision collision)
    {
        if (collision.SceneObject.CompareTag(TagHolder.WheelTriggerTag)) Manager?.RemoveType(type);
    }
}
