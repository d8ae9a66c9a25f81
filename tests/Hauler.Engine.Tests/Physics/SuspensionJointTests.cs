/*
 * Checks the joint that ties a wheel to a carrier body, or to the world when there is no carrier,
 * and lets it travel up and down. Carrier and Wheel add their bodies to the scene; the test then
 * sets the joint's values and runs ticks. Travel is measured from the anchored position: positive
 * when the wheel is pushed up towards the carrier, negative when it drops away.
 */
using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Physics;

public class SuspensionJointTests
{
    private readonly PhysicsFixture _f = new();

    private RigidBody Carrier(Vector3 position, float mass, BodyConstraints constraints = BodyConstraints.None, bool gravity = true)
    {
        var carrier = _f.DynamicBox("Carrier", position, new Vector3(1f, 0.4f, 1f), mass, gravity);
        carrier.Constraints = constraints;
        return carrier;
    }

    /// <summary>
    /// The connected body is set before the object enters the scene, and a null carrier anchors the
    /// wheel in the world where it stands. Callers set Limit, Spring and the rest on the returned
    /// joint before the first tick.
    /// </summary>
    private SuspensionJoint Wheel(Vector3 position, RigidBody? carrier, float mass = 1f, bool gravity = true, float radius = 0.4f)
    {
        var obj = _f.Object("Wheel", position);
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        var joint = obj.AddComponent<SuspensionJoint>();
        joint.ConnectedBody = carrier;
        _f.Add(obj);
        return joint;
    }

    [Fact]
    public void SpringHoldsTheWheelAtItsRestLengthUnderLoadAndSpringsBack()
    {
        _f.Ground();
        // Only vertical motion is left free, so the whole weight of 10 kg rests on the spring.
        var carrier = Carrier(new Vector3(0f, 1.5f, 0f), mass: 10f,
            BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionZ);
        var joint = Wheel(new Vector3(0f, 0.4f, 0f), carrier);
        joint.Limit = 0.02f;
        joint.Spring = 5000f;
        joint.Damper = 200f;
        _f.Seconds(2f);

        // Load 98.1 N on a 5000 N/m spring beyond a 2 cm free travel: 0.0396 m of compression.
        Assert.Equal(0.0396f, joint.Travel, 3);
        var wheel = joint.GetComponent<RigidBody>()!;
        // The bodies start 1.1 m apart (1.5 - 0.4), and the compression shortens that distance.
        Assert.Equal(1.1f - 0.0396f, carrier.Position.Y - wheel.Position.Y, 2);
        Assert.True(MathF.Abs(carrier.Velocity.Y) < 0.01f);

        // Lifted clear with the weight taken off: the spring pushes it back into its free travel and it rests there.
        _f.World.Gravity = Vector3.Zero;
        // Both bodies are raised by the same 3 m, so the lift itself does not change the travel.
        carrier.Position += new Vector3(0f, 3f, 0f);
        wheel.Position += new Vector3(0f, 3f, 0f);
        _f.Seconds(1f);
        _f.Seconds(1f);
        Assert.InRange(joint.Travel, -0.021f, 0.021f);
        float travel = joint.Travel;
        // Two more seconds must not change the travel, which rules out a slow creep or a lasting
        // bounce.
        _f.Seconds(2f);
        Assert.Equal(travel, joint.Travel, 3);
    }

    [Fact]
    public void WithoutASpringTheLimitIsAHardStop()
    {
        var joint = Wheel(new Vector3(0f, 5f, 0f), carrier: null, mass: 2f);
        joint.Limit = 0.1f;
        _f.Seconds(1.5f);
        // There is no ground here, so only the joint can stop the wheel; in 1.5 s of free fall it
        // would drop about 11 m. It hangs at the lower end of its travel, 5 - 0.1 = 4.9.
        Assert.Equal(-0.1f, joint.Travel, 2);
        Assert.Equal(4.9f, joint.Transform.Position.Y, 2);
        Assert.Equal(0f, joint.Transform.Position.X, 4);
    }

    /// <summary>
    /// The joint allows no sideways motion, so wheel and carrier must end at a common speed. With
    /// equal masses, 1 m/s becomes 1 / (1 + scale): 0.5 for a scale of 1, and 1 / 101, about 0.01,
    /// for 100.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]     // equal masses share the push
    [InlineData(100f, 0.01f)]  // the carrier looks 100 times heavier: it hardly moves
    public void ConnectedMassScaleMakesTheCarrierHeavierAsTheJointSeesIt(float scale, float expectedCarrierSpeed)
    {
        _f.World.Gravity = Vector3.Zero;
        var carrier = Carrier(new Vector3(0f, 5f, 0f), mass: 10f);
        carrier.AngularDrag = 0f;
        // The wheel sits at the carrier's centre (they do not collide), so the kick turns nothing.
        var joint = Wheel(new Vector3(0f, 5f, 0f), carrier, mass: 10f);
        joint.ConnectedMassScale = scale;
        _f.Ticks(2);
        var wheel = joint.GetComponent<RigidBody>()!;
        // A sideways kick on the wheel, across the joint's line of travel.
        wheel.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        _f.Ticks(1);
        Assert.Equal(expectedCarrierSpeed, carrier.Velocity.X, 2);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void JoinedBodiesCollideOnlyWhenAskedTo(bool enableCollision, bool expectBegin)
    {
        _f.World.Gravity = Vector3.Zero;
        var carrier = Carrier(new Vector3(0f, 5f, 0f), mass: 10f, BodyConstraints.FreezeAll);
        _f.Record(carrier.SceneObject);
        // The wheel sinks into the carrier's box.
        var joint = Wheel(new Vector3(0f, 4.6f, 0f), carrier, mass: 1f);
        joint.EnableCollision = enableCollision;
        joint.Limit = 1f;
        _f.Ticks(10);
        Assert.Equal(expectBegin, _f.Journal.Contains("Carrier:begin:Wheel"));
        if (!enableCollision) Assert.Equal(4.6f, joint.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(true, -0.3f)]   // re-anchored where the wheel was moved to
    [InlineData(false, 0f)]     // pulled back to the old anchor
    public void SwitchingTheAutomaticAnchorOnReAnchorsToTheMovedWheel(bool switchBackOn, float expectedOffset)
    {
        _f.World.Gravity = Vector3.Zero;
        var carrier = Carrier(new Vector3(0f, 5f, 0f), mass: 10f, BodyConstraints.FreezeAll);
        var joint = Wheel(new Vector3(0f, 4f, 0f), carrier);
        joint.Spring = 2000f;
        joint.Damper = 100f;
        _f.Ticks(5);

        // Switched off before the move, so the anchor taken at y = 4 is kept. Switching it on
        // afterwards takes a new anchor at y = 3.7.
        joint.AutoConfigureConnectedAnchor = false;
        joint.Transform.Position = new Vector3(0f, 3.7f, 0f);
        if (switchBackOn) joint.AutoConfigureConnectedAnchor = true;
        _f.Seconds(2f);

        Assert.Equal(4f + expectedOffset, joint.Transform.Position.Y, 2);
        // Zero in both cases, because travel is measured from whichever anchor is in force and the
        // spring has brought the wheel to it.
        Assert.Equal(0f, joint.Travel, 2);
    }

    [Fact]
    public void ReactivatingTheWheelMakesTheJointAnew()
    {
        _f.World.Gravity = Vector3.Zero;
        var carrier = Carrier(new Vector3(0f, 5f, 0f), mass: 10f, BodyConstraints.FreezeAll);
        var joint = Wheel(new Vector3(0f, 4f, 0f), carrier);
        _f.Ticks(2);
        Assert.True(joint.IsConnected);
        joint.SceneObject.SetActive(false);
        _f.Ticks(1);
        Assert.False(joint.IsConnected);
        // Set while no joint is connected, so the setter must work without one. The test checks
        // only that the wheel connects again.
        joint.Damper = 50000f;
        joint.SceneObject.SetActive(true);
        _f.Ticks(1);
        Assert.True(joint.IsConnected);
    }
}
