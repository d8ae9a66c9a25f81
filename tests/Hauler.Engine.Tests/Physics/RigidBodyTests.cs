/*
 * Checks how rigid bodies move, collide, sleep and take part in compounds, using a fresh fixture
 * for each test case. A test builds bodies, changes them between ticks and compares the result
 * with a value worked out by hand from the 0.02 s tick. Gravity is switched off where it would
 * blur the number being checked. Several tests run a tick before acting, so that the change meets
 * a body that has already been stepped.
 */
using System.Numerics;
using Hauler.Engine.Physics;

namespace Hauler.Engine.Tests.Physics;

public class RigidBodyTests
{
    private readonly PhysicsFixture _f = new();

    [Fact]
    public void VelocityDrivenBoxStopsAtStaticWall()
    {
        _f.Ground();
        // Wall face at x = 5.
        _f.StaticBox("Wall", new Vector3(5.5f, 1f, 0f), new Vector3(1f, 2f, 10f));
        var box = _f.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 50f);
        var driver = box.SceneObject.AddComponent<VelocityDriver>();
        driver.Velocity = new Vector3(8f, 0f, 0f);

        // Tracks the greatest x over the whole run, because the final position alone would miss a
        // box that went into the wall and was pushed out again. At 8 m/s the box covers 0.16 m a
        // tick and needs about 28 of the 150 ticks to arrive.
        float furthest = 0f;
        for (int i = 0; i < 150; i++)
        {
            _f.Ticks(1);
            furthest = MathF.Max(furthest, box.Position.X);
        }
        float settled = box.Position.X;
        _f.Ticks(20);

        // The front face (x + 0.5) reaches the wall face at 5 and stays there; a velocity
        // rewritten every tick presses a few centimetres in, never through.
        Assert.InRange(furthest, 4.4f, 4.6f);
        Assert.InRange(settled, 4.4f, 4.6f);
        Assert.Equal(settled, box.Position.X, 3);
    }

    [Fact]
    public void FallingBoxComesToRestOnTheGround()
    {
        _f.Ground();
        var box = _f.DynamicBox("Crate", new Vector3(0f, 3f, 0f), new Vector3(1f, 2f, 1f));
        _f.Seconds(3f);
        // Half the box's 2 m height puts the resting centre at y = 1. The range allows a slight
        // sink into the ground.
        Assert.InRange(box.Position.Y, 0.97f, 1.01f);
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    /// <summary>
    /// Force and Impulse divide by the mass, Acceleration and VelocityChange do not; Force and
    /// Acceleration are also multiplied by the tick length. So 10 gives 10 / 2 × 0.02 = 0.1 as a
    /// Force but the full 10 as a VelocityChange.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]           // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]    // 10 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]           // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesChangeVelocityByTheirRule(ForceMode mode, float expected)
    {
        var body = _f.DynamicBox("Crate", new Vector3(0f, 10f, 0f), Vector3.One, mass: 2f, gravity: false);
        body.AngularDrag = 0f;
        _f.Ticks(1);
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        _f.Ticks(1);
        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Fact]
    public void TorqueImpulseAndForceAtPositionTurnTheBody()
    {
        var body = _f.DynamicBox("Crate", new Vector3(0f, 10f, 0f), Vector3.One, mass: 6f, gravity: false);
        body.AngularDrag = 0f;
        _f.Ticks(1);
        // A unit cube of 6 kg has inertia 1 about each axis.
        body.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.Impulse);
        // Read without a tick in between: an impulse changes the velocity at once. With inertia 1,
        // a torque impulse of 2 gives 2 rad/s.
        Assert.Equal(2f, body.AngularVelocity.Y, 3);
        // A push at the front-right edge: moves the body and spins it about y.
        body.AddForceAtPosition(new Vector3(0f, 0f, 6f), body.WorldCenterOfMass + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(1f, body.Velocity.Z, 3);
        // The push adds the cross product of lever and impulse, (0.5, 0, 0) × (0, 0, 6) = (0, -3,
        // 0), to the spin of 2 already there.
        Assert.Equal(2f - 3f, body.AngularVelocity.Y, 3);
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBodyAndKeepsItsVelocity()
    {
        var body = _f.DynamicBox("Crate", new Vector3(0f, 10f, 0f), Vector3.One, gravity: false);
        body.Drag = 0f;
        body.Velocity = new Vector3(1f, 0f, 0f);
        _f.Ticks(1);
        body.Transform.Position = new Vector3(20f, 5f, 0f);
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 1f);
        _f.Ticks(1);
        // The teleport to x = 20 is taken up before the step, which then adds 1 m/s × 0.02 s.
        Assert.Equal(20.02f, body.Position.X, 3);
        Assert.Equal(5f, body.Position.Y, 4);
        Assert.Equal(1f, body.Velocity.X, 4);
        // For a unit quaternion w is the cosine of half the angle, so this recovers the 1 radian
        // turn.
        Assert.Equal(1f, 2f * MathF.Acos(body.Rotation.W), 3);
    }

    [Fact]
    public void BodyUnderAMovingParentFollowsTheParentWithoutLosingItsOwnMotion()
    {
        var carrier = _f.Add(_f.Object("Carrier", Vector3.Zero));
        // The carrier is already in the scene, so parenting the crate to it brings the crate in
        // without a call to Add.
        var obj = _f.Object("Crate", new Vector3(0f, 10f, 0f), carrier.Transform);
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 1f);
        _f.Ticks(5);
        carrier.Transform.Position = new Vector3(3f, 0f, 0f);
        _f.Ticks(1);
        Assert.Equal(3f, body.Position.X, 3);
        // Six ticks at 1 m/s give 0.12 m along z. The parent's jump adds 3 m in x and must not
        // reset that motion.
        Assert.Equal(0.12f, body.Position.Z, 2);
    }

    [Fact]
    public void DragSlowsAndLocksHoldTheirAxes()
    {
        var body = _f.DynamicBox("Crate", new Vector3(0f, 10f, 0f), Vector3.One, gravity: false);
        body.Drag = 5f;
        body.Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionY;
        body.Velocity = new Vector3(10f, 10f, 0f);
        body.AngularVelocity = new Vector3(1f, 1f, 1f);
        _f.Ticks(10);
        // Each tick divides the velocity by 1 + drag × tick = 1.1, so ten ticks leave 10 / 1.1^10,
        // about 3.86 m/s. An exponential decay would give a different value.
        Assert.Equal(10f / MathF.Pow(1.1f, 10f), body.Velocity.X, 2);
        Assert.Equal(0f, body.Velocity.Y);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(10f, body.Position.Y, 5);
    }

    [Fact]
    public void KinematicMoveReachesItsTargetAndPushesDynamicBodies()
    {
        _f.Ground();
        var crate = _f.DynamicBox("Crate", new Vector3(2f, 0.5f, 0f), Vector3.One);
        // Its underside is at y = 0.1, so the pusher does not scrape along the ground.
        var pusher = _f.DynamicBox("Pusher", new Vector3(0f, 0.6f, 0f), new Vector3(1f, 1f, 3f));
        pusher.IsKinematic = true;
        pusher.SceneObject.AddComponent<KinematicMover>().Step = new Vector3(0.04f, 0f, 0f);
        _f.Seconds(2f);
        Assert.Equal(0f + 100 * 0.04f, pusher.Position.X, 2);
        // A body moved by its target position reports no velocity, even though it travelled 4 m.
        Assert.Equal(Vector3.Zero, pusher.Velocity);
        // The crate was shoved ahead of the pusher's front face.
        Assert.True(crate.Position.X > pusher.Position.X + 0.9f, $"crate at {crate.Position.X}, pusher at {pusher.Position.X}");
    }

    [Fact]
    public void CollidersOnChildrenMakeOneCompoundBody()
    {
        var root = _f.Object("Truck", new Vector3(0f, 10f, 0f));
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 4f;
        var left = _f.Object("Left", new Vector3(-1f, 0f, 0f), root.Transform);
        left.AddComponent<BoxCollider>();
        var right = _f.Object("Right", new Vector3(3f, 0f, 0f), root.Transform);
        right.AddComponent<BoxCollider>();
        _f.Add(root);
        _f.Ticks(1);

        Assert.Same(body, left.GetComponent<BoxCollider>()!.AttachedBody);
        // Two equal boxes at x = -1 and x = 3 balance at x = 1, although the body's own origin
        // stays at x = 0.
        Assert.Equal(new Vector3(1f, 10f, 0f), body.WorldCenterOfMass);

        // Spinning about the centre of mass carries both children round it.
        body.AngularVelocity = new Vector3(0f, MathF.PI / 2f, 0f);
        body.AngularDrag = 0f;
        _f.Seconds(1f);
        // A quarter turn in one second: Left starts 2 m from the centre of mass on the -x side and
        // swings to 2 m on the +z side. Turning about the body's origin instead would put it
        // elsewhere.
        Assert.Equal(1f, left.Transform.Position.X, 1);
        Assert.Equal(2f, left.Transform.Position.Z, 1);
        Assert.Equal(1f, body.WorldCenterOfMass.X, 3);
    }

    [Fact]
    public void CentreOfMassCanBeSetInLocalSpace()
    {
        var body = _f.DynamicBox("Crate", new Vector3(0f, 10f, 0f), new Vector3(2f, 1f, 4f), gravity: false);
        _f.Ticks(1);
        body.CenterOfMass = new Vector3(0f, -0.5f, 1f);
        _f.Ticks(1);
        // The local offset (0, -0.5, 1) is added to the body's place at y = 10. Changing the
        // centre of mass must not shift Position, which the next check covers.
        Assert.Equal(new Vector3(0f, 9.5f, 1f), body.WorldCenterOfMass);
        Assert.Equal(new Vector3(0f, 10f, 0f), body.Position);
        body.ResetCenterOfMass();
        _f.Ticks(1);
        Assert.Equal(new Vector3(0f, 10f, 0f), body.WorldCenterOfMass);
    }

    [Fact]
    public void BoxSizeAndCentreChangeTheLiveShape()
    {
        var box = _f.StaticBox("Block", Vector3.Zero, Vector3.One);
        _f.Ticks(1);
        Assert.True(_f.World.Raycast(new Vector3(-10f, 0f, 0f), Vector3.UnitX, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);

        // Lengthened by 2 and shifted back by 1: the near face moves from -0.5 to -2.5.
        box.Size = new Vector3(3f, 1f, 1f);
        box.Center = new Vector3(-1f, 0f, 0f);
        // No tick runs after the size and centre change, so the query itself must see the new
        // shape.
        Assert.True(_f.World.Raycast(new Vector3(-10f, 0f, 0f), Vector3.UnitX, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void DisablingTheBodyLeavesItsCollidersAsStaticGeometry()
    {
        _f.Ground();
        var body = _f.DynamicBox("Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        _f.Ticks(10);
        // The collider stays enabled and only loses its body, so the crate must hang exactly where
        // it was. Enabling the body again attaches the collider and the fall goes on, down to a
        // centre at y = 0.5.
        body.Enabled = false;
        float y = body.Position.Y;
        _f.Ticks(10);
        Assert.Equal(y, body.Position.Y);
        Assert.Null(body.GetComponent<BoxCollider>()!.AttachedBody);
        body.Enabled = true;
        _f.Seconds(2f);
        Assert.InRange(body.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void ColliderMovedUnderABodyJoinsItsCompoundAndLeavesItWhenMovedOut()
    {
        var truck = _f.DynamicBox("Truck", new Vector3(0f, 10f, 0f), Vector3.One, gravity: false);
        var pickUp = _f.StaticBox("PickUp", new Vector3(5f, 10f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        _f.Record(pickUp.SceneObject);
        _f.Ticks(1);
        Assert.Null(pickUp.AttachedBody);

        // Carried on the truck, a trigger is part of the truck: it reports nothing with the truck's own collider.
        pickUp.Transform.SetParent(truck.Transform, keepWorldPlacement: false);
        // Centred in the truck's own box, so the two shapes overlap completely and an event would
        // be reported if they were not one body.
        pickUp.Transform.LocalPosition = Vector3.Zero;
        _f.Ticks(2);
        Assert.Same(truck, pickUp.AttachedBody);
        Assert.Empty(_f.Journal);
        truck.Velocity = new Vector3(1f, 0f, 0f);
        _f.Ticks(10);
        Assert.Equal(truck.Position.X, pickUp.Transform.Position.X, 4);

        // Put down again, it is static and overlaps the truck: now that is a contact.
        truck.Velocity = Vector3.Zero;
        // Detaching keeps the world placement, so the trigger stays inside the truck's box. The
        // truck is stopped first so that it does not drive out of the overlap.
        pickUp.Transform.SetParent(null);
        _f.Ticks(2);
        Assert.Null(pickUp.AttachedBody);
        Assert.Equal(new[] { "PickUp:enter:Truck" }, _f.Journal);
    }

    [Fact]
    public void KinematicMoveWorksAfterTheBodyFellAsleep()
    {
        var body = _f.DynamicBox("Lift", new Vector3(0f, 1f, 0f), Vector3.One);
        body.IsKinematic = true;
        _f.Seconds(3f);
        // Makes sure the body really sleeps; otherwise the moves below would not test waking it.
        // MovePosition and MoveRotation must take effect in the next tick with no explicit wake
        // call.
        Assert.True(body.IsSleeping);
        body.MovePosition(new Vector3(0f, 1.5f, 0f));
        body.MoveRotation(Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 0.5f));
        _f.Ticks(1);
        Assert.Equal(1.5f, body.Position.Y, 4);
        Assert.Equal(0.5f, 2f * MathF.Acos(body.Rotation.W), 3);
        // A further tick without a new target must leave the body in place: the motion used to
        // reach the target does not carry on.
        _f.Ticks(1);
        Assert.Equal(1.5f, body.Position.Y, 4);
    }
}
