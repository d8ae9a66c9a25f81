/*
 * Checks how tuning records are gathered in a ConfigComplex preset, found by type, and carried to
 * and from the parts of a truck. The lookup and curve tests use bare presets and records, while
 * the others call BuildTruck, which wires a movement component, engine, wheel system, spring joint
 * and pseudo gravity by hand. Saving and applying go either through the movement component, which
 * passes the preset on to the parts, or straight to one part. Non-public links are reached by name
 * through Set and Get, so a renamed field shows up here when the tests run, not when they compile.
 */
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Camera;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;
using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Tests.Vehicle;

public class TuningPresetTests
{
    [Fact]
    public void ARecordMatchesItsOwnKindAndEveryKindItDerivesFrom()
    {
        var preset = new ConfigComplex();
        var springed = preset.AddComponent<ConfigWheelSysSpringed>();
        preset.AddComponent<ConfigEngineExpSideDecay>();

        // No ConfigWheelSysStandart was added: the springed record answers for it through
        // inheritance, and the lookup hands back that same object.
        Assert.True(preset.HasComponent<ConfigWheelSysStandart>());
        Assert.Same(springed, preset.GetComponent<ConfigWheelSysStandart>());
        Assert.True(preset.HasComponent<ConfigWheelSys>());
        Assert.True(preset.HasComponent(typeof(ConfigEngine)));
        // A kind with no record gives false from HasComponent and null from GetComponent, not an
        // exception.
        Assert.False(preset.HasComponent<ConfigGravity>());
        Assert.Null(preset.GetComponent<ConfigPseudoGravity>());
    }

    [Fact]
    public void AddingTwiceMakesTwoRecordsAndLookupsTakeTheFirst()
    {
        var preset = new ConfigComplex();
        var first = preset.AddComponent<ConfigPseudoGravity>();
        var second = preset.AddComponent<ConfigPseudoGravity>();

        Assert.NotSame(first, second);
        // Adding neither replaces nor merges, so both records stay in Configs although a lookup by
        // type reaches the first alone.
        Assert.Equal(2, preset.Configs.Count);
        Assert.Same(first, preset.GetComponent<ConfigPseudoGravity>());
        Assert.Null(new ConfigComplex().GetComponent<ConfigEngine>());
    }

    /// <summary>
    /// The expected numbers follow 3t² - 2t³, the curve that flat tangents give between keys at 0
    /// and 1. At 0.25 that is 0.1875 - 0.03125 = 0.15625 for the offset share, and the distance
    /// multiplier is the same plus 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f, 0.5f)]
    [InlineData(0.25f, 1.15625f, 0.15625f)]
    [InlineData(2f, 2f, 1f)] // read beyond its keys a curve holds its end value
    public void TheDefaultCurvesAreFlatTangentedBetweenTheirKeys(float time, float distanceMultiplier, float offsetShare)
    {
        var record = new ConfigWatchableSpeedRelated();

        Assert.Equal(distanceMultiplier, record.multiplierDistBySpeed.Evaluate(time), 4);
        Assert.Equal(offsetShare, record.offsetBySpeed.Evaluate(time), 4);
        Assert.Equal(1f, new ConfigEngineExpSideDecay().accelerationCurve.Evaluate(time), 4);
    }

    [Fact]
    public void SavingAWholeTruckIntoAnEmptyPresetWritesOneRecordPerKindInOrderAndApplyingReadsThemBack()
    {
        var truck = BuildTruck(out var movement, out var engine, out var wheels, out var joint, out var gravity);
        engine.maxSpeed = 17f;
        wheels.modWheelTurn = 50f;
        joint.Spring = 1234f;
        gravity.gravityPseudoForce = 15f;

        // The preset starts empty, so each part has to add its own record while saving. The order
        // matters for later lookups: a springed record also answers to ConfigWheelSysStandart, so
        // the plain one must come before it to be found as the first match.
        var preset = movement.SaveToConfig(new ConfigComplex())!;

        Assert.Equal(
            new[] { typeof(ConfigEngineExpSideDecay), typeof(ConfigWheelSysStandart), typeof(ConfigWheelSysSpringed), typeof(ConfigPseudoGravity) },
            preset.Configs.Select(c => c.GetType()).ToArray());

        // Each saved number is overwritten, so the checks below pass only if ApplyConfig brings
        // the values back from the preset.
        engine.maxSpeed = 1f;
        wheels.modWheelTurn = 1f;
        joint.Spring = 1f;
        gravity.gravityPseudoForce = 1f;
        Assert.True(movement.ApplyConfig(preset));
        Assert.Equal(17f, engine.maxSpeed);
        Assert.Equal(50f, wheels.modWheelTurn);
        Assert.Equal(1234f, joint.Spring);
        Assert.Equal(15f, gravity.gravityPseudoForce);
        Assert.Same(preset, movement.currentConfig);
        Assert.NotNull(truck);
    }

    [Fact]
    public void ALinkedPartThatCannotTakeAPresetIsDroppedWhenOneIsApplied()
    {
        BuildTruck(out var movement, out _, out _, out _, out var gravity);
        var stranger = gravity.SceneObject.AddComponent<BoxCollider>();
        // A collider fits a list of components but cannot take a preset. Gravity can, so it has to
        // stay in the list even though the preset applied below holds no record for it.
        movement.Get<List<Component>>("_linkedConfigurables").Add(stranger);

        movement.ApplyConfig(new ConfigComplex());

        Assert.Equal(new Component[] { gravity }, movement.Get<List<Component>>("_linkedConfigurables"));
    }

    [Fact]
    public void WithoutItsRecordAPartReportsFalseAndStaysAsItWas()
    {
        BuildTruck(out _, out _, out var wheels, out var joint, out var gravity);
        var empty = new ConfigComplex();
        wheels.modWheelTurn = 7f;

        Assert.False(wheels.ApplyConfig(empty));
        Assert.Equal(7f, wheels.modWheelTurn);
        Assert.False(joint.GetComponent<WheelSuspended>()!.ApplyConfig(empty));
        // Pseudo gravity differs from the other parts here: it reports true even when the preset
        // has no record for it.
        Assert.True(gravity.ApplyConfig(empty));
        Assert.Null(gravity.SaveToConfig(null));
        var camera = new SceneObject("Camera").AddComponent<CameraWatchableSpeedRelated>();
        Assert.False(camera.ApplyConfig(empty));
    }

    [Fact]
    public void ASuspendedWheelPutsTheSpringNumbersOnItsJoint()
    {
        BuildTruck(out _, out _, out _, out var joint, out _);
        var preset = new ConfigComplex();
        var record = preset.AddComponent<ConfigWheelSysSpringed>();
        // The six numbers all differ, so two values put on each other's joint property would show
        // in the comparison. Note that deltaNonAffected ends up as the joint's Limit.
        record.springForce = 800f;
        record.damper = 3f;
        record.deltaNonAffected = 0.05f;
        record.bounciness = 0.2f;
        record.contactDistance = 0.01f;
        record.connectedMassScale = 4f;

        Assert.True(joint.GetComponent<WheelSuspended>()!.ApplyConfig(preset));

        Assert.Equal((800f, 3f, 0.05f, 0.2f, 0.01f, 4f), (joint.Spring, joint.Damper, joint.Limit, joint.Bounciness, joint.ContactDistance, joint.ConnectedMassScale));
        Assert.True(joint.SceneObject.ActiveSelf);
    }

    private static SceneObject BuildTruck(out MovementCarPhysicalConstructed movement, out CarEngineExpSideDecayDrift engine,
        out WheelSystems wheels, out SuspensionJoint joint, out PseudoGravity gravity)
    {
        var host = new Hauler.Engine.Hosting.HeadlessHost(1, 0.02f);
        var scene = host.Runtime.CreateScene("Presets");
        var truck = new SceneObject("Truck");
        var body = truck.AddComponent<RigidBody>();
        engine = truck.AddComponent<CarEngineExpSideDecayDrift>();
        engine.Set("_rigidbody", body);
        wheels = truck.AddComponent<WheelSystems>();
        gravity = truck.AddComponent<PseudoGravity>();
        movement = truck.AddComponent<MovementCarPhysicalConstructed>();
        movement.Set("_rigidbody", body);
        movement.Get<List<Component>>("_linkedConfigurables").Add(gravity);
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(truck.Transform, false);
        wheel.AddComponent<RigidBody>();
        wheel.AddComponent<SphereCollider>();
        joint = wheel.AddComponent<SuspensionJoint>();
        joint.ConnectedBody = body;
        var suspended = wheel.AddComponent<WheelSuspended>();
        suspended.spring = joint;
        wheels.guideWheels.Add(suspended);
        // The truck enters the scene last, so whatever runs on entering finds the bodies, the
        // joint and the wheel list already linked.
        scene.Add(truck);
        return truck;
    }
}
