using Hauler.Engine.Physics;
using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Vehicle;

/// <summary>A wheel on a suspension joint whose spring numbers come from a preset.</summary>
public sealed class WheelSuspended : WheelBase
{
    /// <summary>Data for tooling; the logic reads only <see cref="spring"/>.</summary>
    public float offset = 0.3f;
    public Collider? myCollider;
    public SuspensionJoint? spring;

    public override bool ApplyConfig(ConfigComplex config)
    {
        var record = config.GetComponent<ConfigWheelSysSpringed>();
        if (record == null) return false;
        if (spring == null) return true;
        spring.Spring = record.springForce;
        spring.Damper = record.damper;
        spring.Limit = record.deltaNonAffected;
        spring.Bounciness = record.bounciness;
        spring.ContactDistance = record.contactDistance;
        spring.ConnectedMassScale = record.connectedMassScale;
        var jointObject = spring.SceneObject;
        if (jointObject.IsLive && jointObject.ActiveSelf)
        {
            // Switching the object off and on makes the joint anew with the new numbers.
            jointObject.SetActive(false);
            jointObject.SetActive(true);
        }
        return true;
    }

    public override ConfigComplex? SaveToConfig(ConfigComplex? targetConfig)
    {
        if (targetConfig == null) return null;
        var record = targetConfig.GetOrAddComponent<ConfigWheelSysSpringed>();
        if (spring == null) return targetConfig;
        record.springForce = spring.Spring;
        record.damper = spring.Damper;
        record.deltaNonAffected = spring.Limit;
        record.bounciness = spring.Bounciness;
        record.contactDistance = spring.ContactDistance;
        record.connectedMassScale = spring.ConnectedMassScale;
        return targetConfig;
    }
}
