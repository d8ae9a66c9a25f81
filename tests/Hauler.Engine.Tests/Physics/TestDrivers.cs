using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Physics;

/// <summary>Rewrites its body's velocity every physics tick, the way the truck's drift engine does.</summary>
public sealed class VelocityDriver : Component
{
    [NonSerialized] public Vector3 Velocity;
    [NonSerialized] public RigidBody? Body;

    protected override void OnPhysicsTick()
    {
        Body ??= GetComponent<RigidBody>();
        Body!.Velocity = Velocity;
    }
}

/// <summary>Moves its kinematic body by a fixed step each physics tick, as the pedestrian does.</summary>
public sealed class KinematicMover : Component
{
    [NonSerialized] public Vector3 Step;

    protected override void OnPhysicsTick()
    {
        var body = GetComponent<RigidBody>()!;
        body.MovePosition(body.Position + Step);
    }
}
