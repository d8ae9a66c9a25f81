/*
 * Checks that the simulation is repeatable down to the last bit. Run builds the same busy scene in
 * a fresh fixture, steps it and returns poses and notices; the test calls it twice and compares
 * the results. TurningDriver steers the truck on each physics tick, so the scene keeps producing
 * new contacts, joint forces and trigger crossings.
 */
using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>
    /// A truck on four sprung wheels that turns and drives through crates, past obstacles and
    /// across trigger zones; returns every body's pose after the run, and the notices heard.
    /// </summary>
    private static (List<Vector3> Positions, List<Quaternion> Rotations, List<string> Journal) Run(int ticks)
    {
        // A new fixture with a fixed seed for each run, so nothing carries over from the one
        // before.
        var f = new PhysicsFixture(seed: 7);
        f.Ground();
        for (int i = 0; i < 12; i++)
            f.StaticBox($"Rock{i}", new Vector3(-12f + 2.2f * i, 0.5f, 9f + (i % 3)), new Vector3(1f, 1f, 1f));
        for (int i = 0; i < 4; i++)
            f.Record(f.StaticBox($"Zone{i}", new Vector3(-4f + 3f * i, 1f, 4f), new Vector3(2f, 2f, 2f), trigger: true).SceneObject);
        // The order matters to the caller: crates take indexes 0 to 9, the truck 10 and the wheels
        // 11 to 14.
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 10; i++)
            bodies.Add(f.DynamicBox($"Crate{i}", new Vector3(-5f + 1.1f * i, 0.5f + 0.6f * (i % 2), 6f), new Vector3(0.5f, 0.5f, 0.5f), mass: 2f));

        var truck = f.Object("Truck", new Vector3(0f, 1.2f, 0f));
        var body = truck.AddComponent<RigidBody>();
        body.Mass = 40f;
        body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        truck.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.6f, 3f);
        var driver = truck.AddComponent<TurningDriver>();
        f.Add(truck);
        f.Record(truck);
        bodies.Add(body);
        foreach (var (x, z) in new[] { (-0.8f, 1.1f), (0.8f, 1.1f), (-0.8f, -1.1f), (0.8f, -1.1f) })
        {
            // Unlike a child collider, each wheel is a separate object with its own body, tied to
            // the truck only by its joint. With radius 0.4 at height 0.45 it starts 0.05 above the
            // ground.
            var wheel = f.Object("Wheel", new Vector3(x, 0.45f, z));
            wheel.AddComponent<SphereCollider>().Radius = 0.4f;
            var wb = wheel.AddComponent<RigidBody>();
            wb.Mass = 2f;
            var joint = wheel.AddComponent<SuspensionJoint>();
            joint.ConnectedBody = body;
            joint.Limit = 0.05f;
            joint.Spring = 4000f;
            joint.Damper = 150f;
            f.Add(wheel);
            bodies.Add(wb);
        }
        driver.Speed = 5f;
        driver.TurnRate = 0.6f;

        f.Ticks(ticks);
        var positions = new List<Vector3>();
        var rotations = new List<Quaternion>();
        foreach (var b in bodies)
        {
            positions.Add(b.Position);
            rotations.Add(b.Rotation);
        }
        return (positions, rotations, f.Journal);
    }

    [Fact]
    public void TwoRunsWithTheSameInputGiveBitIdenticalPoses()
    {
        var first = Run(300);
        var second = Run(300);

        Assert.Equal(Bits(first.Positions), Bits(second.Positions));
        Assert.Equal(RotationBits(first.Rotations), RotationBits(second.Rotations));
        Assert.Equal(first.Journal, second.Journal);
        // The run did something worth comparing: the truck drove and met zones.
        Assert.NotEmpty(first.Journal);
        // The truck starts 1.2 from the origin, so a length above 3 means it has really moved.
        Assert.True(first.Positions[10].Length() > 3f);
    }

    /// <summary>
    /// Compares bit patterns because float equality is looser: 0f and -0f are equal as numbers but
    /// differ in bits.
    /// </summary>
    private static List<int> Bits(List<Vector3> values) =>
        values.SelectMany(v => new[] { BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z) }).ToList();

    private static List<int> RotationBits(List<Quaternion> values) =>
        values.SelectMany(q => new[] { BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W) }).ToList();
}

/// <summary>Turns its body's heading through the transform and drives it forward, every physics tick.</summary>
public sealed class TurningDriver : Component
{
    [NonSerialized] public float Speed;
    [NonSerialized] public float TurnRate;
    /// <summary>
    /// Summed here rather than read back from the transform, so a push from a collision cannot
    /// alter the course.
    /// </summary>
    private float _heading;

    protected override void OnPhysicsTick()
    {
        var body = GetComponent<RigidBody>()!;
        _heading += TurnRate * Clock.FixedDeltaTime;
        // Written before Forward is read, so the velocity follows this tick's heading and not the
        // last one's.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), _heading);
        var velocity = Transform.Forward * Speed;
        // The vertical speed is kept, leaving gravity and the wheels' springs to act.
        body.Velocity = new Vector3(velocity.X, body.Velocity.Y, velocity.Z);
        // Stops spin picked up from contacts from adding to the steered turn.
        body.AngularVelocity = Vector3.Zero;
    }
}
