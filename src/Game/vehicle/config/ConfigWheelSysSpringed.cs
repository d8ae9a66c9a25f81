/*
 * One record answers both lookups: WheelSystems finds it as its base kind, WheelSuspended as
 * itself.
 */
namespace Hauler.Game.Vehicle.Config;

/// <summary>Wheel tuning with the suspension joint's numbers.</summary>
public sealed class ConfigWheelSysSpringed : ConfigWheelSysStandart
{
    public float springForce = 500f;
    public float damper = 0.2f;
    /// <summary>
    /// WheelSuspended copies this into the joint's Limit.
    /// </summary>
    public float deltaNonAffected;
    public float bounciness;
    public float contactDistance;
    public float connectedMassScale = 1f;
}
