using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Support;

/// <summary>
/// One of the single-body cars on a free body in a live scene, stepped by hand (no frames run):
/// top speed 10, acceleration 20, brake 40, no gravity of its own. The body is a 2 × 1 × 4 box.
/// </summary>
internal sealed class CarRig
{
    public const float Dt = 0.02f;

    public readonly HeadlessHost Host = new(1, Dt);
    public readonly SceneObject Car;
    public readonly RigidBody Body;
    public readonly MovementCarPhysical? Physical;
    public readonly CarEngineAngleProjection? Projection;

    public CarRig(bool angleProjection, Quaternion? rotation = null)
    {
        var scene = Host.Runtime.CreateScene("Car");
        Car = new SceneObject("Car");
        Car.Transform.Rotation = rotation ?? Quaternion.Identity;
        Body = Car.AddComponent<RigidBody>();
        Body.UseGravity = false;
        Body.Mass = 100f;
        Car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        if (angleProjection)
        {
            Projection = Car.AddComponent<CarEngineAngleProjection>().Set("_rigidbody", Body);
            Projection.maxSpeed = 10f;
            Projection.accelerationForce = 20f;
            Projection.brakeForce = 40f;
        }
        else
        {
            Physical = Car.AddComponent<MovementCarPhysical>().Set("_rigidbody", Body);
            Physical.maxSpeed = 10f;
            Physical.accelerationForce = 20f;
            Physical.brakeForce = 40f;
        }
        scene.Add(Car);
    }

    public Vector3 Velocity
    {
        get => Body.Velocity;
        set => Body.Velocity = value;
    }

    public void Tick(Vector3 input)
    {
        if (Physical != null) Physical.Step(input, Dt);
        else Projection!.Step(input, Dt);
    }

    /// <summary>Pitch (x) and roll (z) in the frame of the heading, as −180 to 180.</summary>
    public Vector2 Tilt
    {
        get
        {
            var t = Car.Transform;
            var heading = Rotations.LookRotation(new Vector3(t.Forward.X, 0f, t.Forward.Z), new Vector3(0f, 1f, 0f));
            var euler = Rotations.ToEuler(Quaternion.Inverse(heading) * t.Rotation);
            return new Vector2(Signed(euler.X), Signed(euler.Z));
        }
    }

    /// <summary>The angular velocity in the frame of the heading.</summary>
    public Vector3 TiltRate
    {
        get
        {
            var t = Car.Transform;
            var heading = Rotations.LookRotation(new Vector3(t.Forward.X, 0f, t.Forward.Z), new Vector3(0f, 1f, 0f));
            return Rotations.Rotate(Quaternion.Inverse(heading), Body.AngularVelocity);
        }
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
