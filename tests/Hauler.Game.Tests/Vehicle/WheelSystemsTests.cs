/*
 * Checks when a wheel system reports traction, and how it turns its wheel visuals and switches the
 * grind particles. xUnit builds the class anew for each case, so the constructor supplies a fresh
 * host, ground and floating truck. The truck is not yet in the scene at that point: a test first
 * hangs its wheels on it and then adds it. The traction tests step the physics and read the
 * result, while the visual tests prepare through Visuals and call RotateWheels themselves with a
 * chosen heading and velocity.
 */
using System.Numerics;
using Hauler.Engine.Effects;
using Hauler.Engine.Hosting;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Vehicle;

public class WheelSystemsTests
{
    private readonly HeadlessHost _host = new(1, 0.02f);
    private readonly Scene _scene;
    private readonly SceneObject _truck;
    private readonly WheelSystems _system;

    public WheelSystemsTests()
    {
        _scene = _host.Runtime.CreateScene("Wheels");
        var ground = new SceneObject("Ground");
        // The box is 1 thick and centred at -0.5, which puts its top at height 0, the level that
        // OnGround counts from.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        _scene.Add(ground);

        // The truck's body floats, held still, with a shelf of its own under one spot.
        _truck = new SceneObject("Truck");
        _truck.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = _truck.AddComponent<RigidBody>();
        body.BodyType = BodyType.Kinematic;
        var shelf = new SceneObject("Shelf");
        shelf.Transform.SetParent(_truck.Transform, false);
        shelf.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        shelf.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
        _system = _truck.AddComponent<WheelSystems>();
        // The visual tests set the velocity on this body, and RotateWheels takes speed and
        // direction of travel from it.
        _system.inertiaSource = body;
    }

    private TractionReaderCollisionBased Wheel(string name, Vector3 worldPosition)
    {
        // The parent is set before the world position, because SetParent with false keeps the
        // local pose: placed first, the wheel would be shifted by the truck's height of 3.
        var wheel = new SceneObject(name);
        wheel.Transform.SetParent(_truck.Transform, false);
        wheel.Transform.Position = worldPosition;
        wheel.AddComponent<SphereCollider>().Radius = 0.4f;
        // Without gravity a wheel placed in the air stays there and cannot drop into a contact the
        // test did not ask for.
        wheel.AddComponent<RigidBody>().UseGravity = false;
        return wheel.AddComponent<TractionReaderCollisionBased>();
    }

    // Resting 1 cm into what is below, so the contact starts at the first step.
    private static Vector3 OnGround(float x) => new(x, 0.39f, 0f);

    /// <summary>
    /// Truck height 3, plus half the shelf's thickness, plus 0.39 gives 3.49. A wheel of radius 0.4
    /// then reaches down to 3.09, 1 cm into the shelf, whose top is at 3.1.
    /// </summary>
    private static Vector3 OnShelf => new(5f, 3f + 0.1f + 0.39f, 0f);

    [Fact]
    public void AWheelSystemWithoutLeadingWheelsAlwaysHasTraction()
    {
        _scene.Add(_truck);
        _host.StepFrames(3);

        Assert.True(_system.IsTractionAvailable());
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void OneLeadingWheelOnTheGroundIsEnough(bool firstDown, bool secondDown, bool expected)
    {
        // A wheel that is not down sits at 1.5, so its lowest point is at 1.1, well clear of the
        // ground.
        _system.leadingWheels.Add(Wheel("Left", firstDown ? OnGround(-1f) : new Vector3(-1f, 1.5f, 0f)));
        _system.leadingWheels.Add(Wheel("Right", secondDown ? OnGround(1f) : new Vector3(1f, 1.5f, 0f)));
        _scene.Add(_truck);

        _host.StepFrames(3);

        Assert.Equal(expected, _system.IsTractionAvailable());
    }

    [Fact]
    public void TheTrucksOwnCollidersNeverCountAsGround()
    {
        var onOwnShelf = Wheel("Shelf wheel", OnShelf);
        _system.leadingWheels.Add(onOwnShelf);
        _scene.Add(_truck);

        _host.StepFrames(3);

        // Proves that wheel and shelf really touch, so the two false results come from leaving out
        // the truck's own colliders and not from a missed contact.
        Assert.True(PhysicsWorld.For(_host.Runtime).AreTouching(onOwnShelf.GetComponent<Collider>()!, _truck.Transform.Find("Shelf")!.SceneObject.GetComponent<Collider>()!));
        Assert.False(onOwnShelf.IsTractionAvailable);
        Assert.False(_system.IsTractionAvailable());
    }

    [Fact]
    public void ARuleAddedAfterContactsWereCountedDropsTheContactsItIgnoresAtOnce()
    {
        var reader = Wheel("Wheel", OnGround(0f));
        _scene.Add(_truck);
        _host.StepFrames(3);
        Assert.True(reader.IsTractionAvailable);

        // A null rule is accepted and leaves the counted contacts alone.
        reader.AddExceptionRule(null);
        Assert.True(reader.IsTractionAvailable);
        // No step runs between this call and the checks, so the rule must be applied to contacts
        // already held, not just to new ones.
        reader.AddExceptionRule(c => c.Name == "Ground");

        Assert.False(reader.IsTractionAvailable);
        Assert.Empty(reader.TouchedColliders);
    }

    [Fact]
    public void LiftingTheWheelEndsItsTraction()
    {
        var reader = Wheel("Wheel", OnGround(0f));
        _scene.Add(_truck);
        _host.StepFrames(3);

        reader.Transform.Position = new Vector3(0f, 2f, 0f);
        // The contact ends in the physics step, not when the position is set, so frames must pass
        // before the check.
        _host.StepFrames(3);

        Assert.False(reader.IsTractionAvailable);
    }

    /// <summary>
    /// Gives the truck one guide and one non-guide wheel, each with a child visual for RotateWheels
    /// to turn, plus the grind particles. It also adds the truck to the scene, so a test calls it
    /// once and does not add the truck itself.
    /// </summary>
    private (Transform guide, Transform rear, ParticleEffect grind) Visuals()
    {
        Transform Visual(string name, List<WheelBase> list)
        {
            var wheel = new SceneObject(name);
            wheel.Transform.SetParent(_truck.Transform, false);
            var visual = new SceneObject(name + " visual");
            visual.Transform.SetParent(wheel.Transform, false);
            var wheelBase = wheel.AddComponent<WheelBase>();
            wheelBase.rotateable = visual.Transform;
            list.Add(wheelBase);
            return visual.Transform;
        }

        var guide = Visual("Front", _system.guideWheels);
        var rear = Visual("Rear", _system.nonguideWheels);
        var particles = new SceneObject("Grind");
        particles.Transform.SetParent(_truck.Transform, false);
        var grind = particles.AddComponent<ParticleEffect>();
        _system.particlesGrind = grind;
        // The expected results rest on these numbers: degrees of roll per unit travelled, the skid
        // angle above which the grind shows, and the largest steering angle.
        _system.modWheelTurn = 64f;
        _system.limitTurnParticles = 20f;
        _system.limitWheelTurn = 45f;
        _scene.Add(_truck);
        _host.Step(); // first frame: the grind switch is taken and turned off
        return (guide, rear, grind);
    }

    [Fact]
    public void BelowTheSteeringSpeedTheWheelsRollButStayStraightAndNothingGrinds()
    {
        var (guide, rear, grind) = Visuals();
        _truck.Transform.Rotation = Rotations.FromEuler(0f, 30f, 0f);
        _system.inertiaSource!.Velocity = new Vector3(0f, 0f, 0.4f);

        _system.RotateWheels(0.02f);

        // This comes to 0.512 degrees. It uses the full speed although the nose points 30 degrees
        // away from the motion, so the roll does not shrink with the skid.
        float roll = 0.4f * 0.02f * 64f;
        Assert.Equal(roll, rear.LocalEulerAngles.X, 3);
        Assert.Equal(roll, guide.LocalEulerAngles.X, 3);
        Assert.Equal(0f, guide.LocalEulerAngles.Y, 3);
        // The skid of 30 degrees is above the particle limit of 20, so it is the low speed that
        // keeps the grind off.
        Assert.False(grind.EmissionEnabled);
    }

    /// <summary>
    /// A skid of 60 is held at the steering limit of 45, on either side. At 10 the wheels steer,
    /// but the skid is under the particle limit of 20.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f, true)]
    [InlineData(60f, 45f, true)]
    [InlineData(-60f, -45f, true)]
    [InlineData(10f, 10f, false)]
    public void TheGuideWheelsSteerByTheSkidAngleAndTheGrindShowsAboveItsLimit(float noseRightOfMotion, float steering, bool grinds)
    {
        var (guide, _, grind) = Visuals();
        _truck.Transform.Rotation = Rotations.FromEuler(0f, noseRightOfMotion, 0f);
        // The motion stays along world Z while the truck is turned, so the turn itself is the skid
        // angle.
        _system.inertiaSource!.Velocity = new Vector3(0f, 0f, 10f);

        _system.RotateWheels(0.02f);

        Assert.Equal(Rotations.NormalizeAngle(steering), guide.LocalEulerAngles.Y, 2);
        Assert.Equal(grinds, grind.EmissionEnabled);
    }

    [Fact]
    public void SwitchedOffTheVisualsAndTheGrindStayAsTheyAre()
    {
        var (guide, rear, grind) = Visuals();
        _system.isRotateWheelsEnabled = false;
        _truck.Transform.Rotation = Rotations.FromEuler(0f, 40f, 0f);
        _system.inertiaSource!.Velocity = new Vector3(0f, 0f, 10f);

        // With the switch on, this speed and a skid of 40 would roll and steer the wheels and
        // start the grind, so unchanged values can only come from the switch.
        _system.RotateWheels(0.02f);

        Assert.Equal(Vector3.Zero, guide.LocalEulerAngles);
        Assert.Equal(Vector3.Zero, rear.LocalEulerAngles);
        Assert.False(grind.EmissionEnabled);
    }
}
