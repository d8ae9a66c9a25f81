/*
 * Checks the truck's parts around its engine: the tilt limiter, the substitute gravity, and the
 * controller that passes on input, speed and collider materials. xUnit makes a new instance for
 * each test case, so each gets its own headless host and scene and nothing carries over. A test
 * builds bodies with FreeBody, fills in component references by field name with Set, and then adds
 * the root object to the scene. After that it calls the method under test directly; only the
 * gravity test steps the host, because its result depends on how many ticks have passed.
 */
using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Foundation;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Vehicle;

public class AssemblyTests
{
    /// <summary>
    /// The 0.02 is the step in seconds that the gravity test multiplies out below.
    /// </summary>
    private readonly HeadlessHost _host = new(1, 0.02f);
    private readonly Scene _scene;

    public AssemblyTests() => _scene = _host.Runtime.CreateScene("Assembly");

    /// <summary>
    /// Gravity is switched off so that a body moves only through what the test or the tested
    /// component does to it. The object is returned outside the scene: the caller first finishes
    /// adding and wiring components, then adds it or parents it to an object that it adds.
    /// </summary>
    private (SceneObject obj, RigidBody body) FreeBody(string name = "Truck", float mass = 1f)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = mass;
        return (obj, body);
    }

    [Theory]
    // pitch, pitch rate (rad/s), expected pitch, expected rate
    [InlineData(80f, 2f, 75f, -1.8f)]
    [InlineData(80f, -2f, 75f, -2f)]    // already coming back: the rate stays
    [InlineData(280f, -2f, 285f, 1.8f)] // −80°
    [InlineData(300f, -2f, 300f, -2f)]  // −60°: within the limit, nothing changes
    [InlineData(40f, 2f, 40f, 2f)]
    public void ThePitchLimiterHoldsThePitchAndBouncesAnOutwardRate(float pitch, float rate, float expectedPitch, float expectedRate)
    {
        var (obj, body) = FreeBody();
        var detilt = obj.AddComponent<DetiltSystem>().Set("_rigidbody", body);
        _scene.Add(obj);
        // The 40° heading proves that the limiter works on the truck's own pitch and not on a
        // world axis.
        var heading = Rotations.FromEuler(0f, 40f, 0f);
        obj.Transform.Rotation = heading * Rotations.FromEuler(pitch, 0f, 0f);
        // The angular velocity is in world space, so the pitch rate is turned from the heading's
        // frame into it here, and turned back with the inverse before it is compared.
        body.AngularVelocity = Rotations.Rotate(heading, new Vector3(rate, 0f, 0f));

        detilt.DoPhysicks();

        var local = Rotations.ToEuler(Quaternion.Inverse(heading) * obj.Transform.Rotation);
        Assert.Equal(expectedPitch, local.X, 2);
        Assert.Equal(40f, Rotations.ToEuler(obj.Transform.Rotation).Y, 2);
        Assert.Equal(expectedRate, Rotations.Rotate(Quaternion.Inverse(heading), body.AngularVelocity).X, 3);
    }

    [Theory]
    [InlineData(300f, 300f)]
    [InlineData(280f, 285f)]
    [InlineData(80f, 75f)]
    public void TheRollLimiterHoldsTheRollTheSameWay(float roll, float expected)
    {
        var (obj, body) = FreeBody();
        var detilt = obj.AddComponent<DetiltSystem>().Set("_rigidbody", body);
        _scene.Add(obj);
        obj.Transform.Rotation = Rotations.FromEuler(0f, 0f, roll);

        detilt.DoPhysicks();

        Assert.Equal(expected, Rotations.ToEuler(obj.Transform.Rotation).Z, 2);
    }

    [Fact]
    public void PseudoGravityAddsTheSameDownwardSpeedToEveryBodyWhateverItsMass()
    {
        var (light, lightBody) = FreeBody("Light", 1f);
        var (heavy, heavyBody) = FreeBody("Heavy", 500f);
        // Moved aside so that the two box colliders do not overlap and push each other.
        heavy.Transform.Position = new Vector3(5f, 0f, 0f);
        var gravity = light.AddComponent<PseudoGravity>();
        gravity.affectedRigidbodies.Add(lightBody);
        gravity.affectedRigidbodies.Add(heavyBody);
        _scene.Add(light);
        _scene.Add(heavy);

        // The time manager is made by the first read, in the first tick: that tick's step is still 0.
        _host.StepFrames(1);
        Assert.Equal(0f, lightBody.Velocity.Y);
        _host.StepFrames(10);

        // Ten ticks of 9.81 × 0.02 give −1.962 m/s, and the body of mass 500 gets the same: the
        // pull is an acceleration, not a force.
        Assert.Equal(-9.81f * 0.02f * 10f, lightBody.Velocity.Y, 3);
        Assert.Equal(-9.81f * 0.02f * 10f, heavyBody.Velocity.Y, 3);
    }

    [Fact]
    public void RegisteringTheBodiesListsTheDynamicOnesAndSwitchesTheirGravityOff()
    {
        var (root, rootBody) = FreeBody("Root");
        // FreeBody turned gravity off, so it is turned on again here; otherwise the check that
        // registering switches it off would pass without registering doing anything.
        rootBody.UseGravity = true;
        var (child, childBody) = FreeBody("Wheel");
        child.Transform.SetParent(root.Transform, false);
        var (kinematic, kinematicBody) = FreeBody("Ramp");
        kinematicBody.BodyType = BodyType.Kinematic;
        kinematicBody.UseGravity = true;
        kinematic.Transform.SetParent(root.Transform, false);
        var gravity = root.AddComponent<PseudoGravity>();
        _scene.Add(root);

        gravity.RegisterRigidbodiesByGetComponents();

        // The root comes before its child, and the kinematic body is left out and keeps its
        // gravity flag.
        Assert.Equal(new[] { rootBody, childBody }, gravity.affectedRigidbodies);
        Assert.False(rootBody.UseGravity);
        Assert.True(kinematicBody.UseGravity);
    }

    [Fact]
    public void TheControllerReportsGroundSpeedWhileTheEngineReportsTheWholeSpeed()
    {
        var (obj, body) = FreeBody();
        obj.AddComponent<WheelSystems>();
        var engine = obj.AddComponent<CarEngineExpSideDecayDrift>().Set("_rigidbody", body);
        engine.maxSpeed = 14f;
        var movement = obj.AddComponent<MovementCarPhysicalConstructed>().Set("_rigidbody", body);
        _scene.Add(obj);
        // A 3-4-5 triangle tells the two speeds apart: 3 without the vertical part, 5 with it.
        body.Velocity = new Vector3(3f, -4f, 0f);

        Assert.Equal(3f, movement.Speed, 4);
        Assert.Equal(5f, engine.Speed, 4);
        Assert.Equal(14f, movement.MaxSpeed);
        Assert.Equal(TickType.PhysicsTick, movement.TickType);
        // The test never hands the engine to the controller, which has to find it on the same
        // object.
        Assert.Same(engine, movement.EngineSystems);

        movement.AcceptInput(new Vector3(0.6f, 0f, 0.8f));
        Assert.Equal(new Vector3(0.6f, 0f, 0.8f), engine.Direction);

        body.AngularVelocity = new Vector3(1f, 2f, 3f);
        // The linear velocity set above is still there, because no tick has run, so both resets
        // are really tested.
        movement.RespawnActions();
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void BindingGivesTheCollidersTheScenesFrictionlessMaterialAndUnbindingClearsIt()
    {
        var slippery = new PhysicsMaterial { Id = "ice", Friction = 0f };
        // The material comes from a DatBase elsewhere in the scene; the controller is given only
        // its body and colliders and must look the material up when it binds.
        _scene.CreateObject("Data").AddComponent<DatBase>().matFrictionless = slippery;
        var (obj, body) = FreeBody();
        var hull = obj.GetComponent<BoxCollider>()!;
        var wheel = obj.AddComponent<SphereCollider>();
        var movement = obj.AddComponent<MovementCarPhysicalConstructed>()
            .Set("_rigidbody", body)
            .Set("_colliders", new Collider[] { hull, wheel });
        _scene.Add(obj);

        movement.BindActions();
        Assert.Same(slippery, hull.Material);
        Assert.Same(slippery, wheel.Material);

        movement.UnbindActions();
        Assert.Null(hull.Material);
        Assert.Null(wheel.Material);
    }
}
