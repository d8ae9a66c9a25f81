using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Support;

/// <summary>Grip that a test switches on and off.</summary>
public sealed class SwitchTraction : TractionReaderBase
{
    public bool Has = true;

    public override bool IsTractionAvailable => Has;
}

/// <summary>
/// A drift engine on a free body in a live scene, stepped by hand: no frames run, so nothing but
/// the engine touches the velocity. Defaults: top speed 20, acceleration 20, brake 40.
/// </summary>
internal sealed class EngineRig
{
    public const float Dt = 0.02f;

    public readonly HeadlessHost Host = new(1, Dt);
    public readonly SceneObject Truck;
    public readonly RigidBody Body;
    public readonly CarEngineExpSideDecayDrift Engine;
    public readonly WheelSystems Wheels;
    public readonly SwitchTraction Traction;

    public EngineRig(Action<CarEngineExpSideDecayDrift>? tune = null)
    {
        var scene = Host.Runtime.CreateScene("Engine");
        Truck = new SceneObject("Truck");
        Body = Truck.AddComponent<RigidBody>();
        Body.UseGravity = false;
        Truck.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        Wheels = Truck.AddComponent<WheelSystems>();
        Traction = Truck.AddComponent<SwitchTraction>();
        Wheels.leadingWheels.Add(Traction);
        Wheels.inertiaSource = Body;
        Engine = Truck.AddComponent<CarEngineExpSideDecayDrift>();
        Engine.Set("_rigidbody", Body);
        Engine.maxSpeed = 20f;
        Engine.accelerationForce = 20f;
        Engine.brakeForce = 40f;
        Engine.zonesInfo.Add(new EngineSystems.ZoneInfo(TypeZone.Default, 1f, 0f));
        tune?.Invoke(Engine);
        scene.Add(Truck);
    }

    /// <summary>Heading yaw in degrees (0 = +z, 90 = +x).</summary>
    public float Yaw
    {
        get => Rotations.ToEuler(Truck.Transform.Rotation).Y;
        set => Truck.Transform.Rotation = Rotations.FromEuler(0f, value, 0f);
    }

    public Vector3 Velocity
    {
        get => Body.Velocity;
        set => Body.Velocity = value;
    }

    public void Tick(Vector3 input) => Engine.Step(input, Dt);
}
