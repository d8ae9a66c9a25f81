using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Foundation;
using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Vehicle;

/// <summary>
/// The truck's own gravity: every physics tick each listed body gains <see cref="gravityPseudoForce"/>
/// × the step of downward speed, whatever its mass. The bodies have the engine's gravity off, so
/// this is their only pull and its strength is a tuning value.
/// </summary>
public sealed class PseudoGravity : Component, IConfigable
{
    public float gravityPseudoForce = 9.81f;
    public List<RigidBody> affectedRigidbodies = new();

    /// <summary>Designer's entry: lists every non-kinematic body here and below (active ones) and switches their engine gravity off.</summary>
    public void RegisterRigidbodiesByGetComponents()
    {
        var found = new List<RigidBody>();
        SceneObject.GetComponentsInChildren(found, includeInactive: false);
        affectedRigidbodies.Clear();
        foreach (var body in found)
        {
            if (body.IsKinematic) continue;
            body.UseGravity = false;
            affectedRigidbodies.Add(body);
        }
    }

    public bool ApplyConfig(ConfigComplex config)
    {
        var record = config.GetComponent<ConfigPseudoGravity>();
        if (record != null) gravityPseudoForce = record.force;
        return true;
    }

    public ConfigComplex? SaveToConfig(ConfigComplex? targetConfig)
    {
        if (targetConfig == null) return null;
        targetConfig.GetOrAddComponent<ConfigPseudoGravity>().force = gravityPseudoForce;
        return targetConfig;
    }

    protected override void OnPhysicsTick() => Pull(TimeManager.I(Runtime).fixedDeltaTime);

    /// <summary>One tick's pull of <paramref name="dt"/> seconds on every listed body, the last one first.</summary>
    public void Pull(float dt)
    {
        var pull = new Vector3(0f, -gravityPseudoForce * dt, 0f);
        for (int i = affectedRigidbodies.Count - 1; i >= 0; i--)
        {
            var body = affectedRigidbodies[i];
            if (body != null) body.Velocity += pull;
        }
    }
}
