/*
 * Runs the truck's driving engine through EngineRig, usually one physics tick at a time, and
 * compares velocity, heading and spin with worked numbers. A test sets Velocity or Yaw, calls Tick
 * with an input direction and reads the result. The expected values rest on the rig's settings: a
 * top speed of 20 m/s and a tick of 0.02 s, in which the truck gains 0.4 m/s or brakes off 0.8
 * m/s. Later tests cover the zone multipliers, the presets, and top speeds set before the engine's
 * first frame, where the order of calls matters.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;
using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Tests.Vehicle;

public class DriftEngineTests
{
    /// <summary>
    /// World +Z, which is yaw 0, the heading that the expected yaws below are measured from.
    /// </summary>
    private static readonly Vector3 North = Vector3.UnitZ;

    [Theory]
    [InlineData(10f, 1f, 9.2f)]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(10f, 0.9f, 8.28f)] // the drill's coefficient damps the braked velocity too
    public void WithoutInputTheTruckBrakesItsHorizontalSpeedOnly(float speed, float coefficient, float expected)
    {
        var rig = new EngineRig();
        rig.Engine.MaxSpeedCoeff = coefficient;
        var heading = Vector3.Normalize(new Vector3(0.6f, 0f, 0.8f));
        // The 3 m/s upward shows that braking leaves the vertical speed alone, while the
        // coefficient scales it as well.
        rig.Velocity = heading * speed + new Vector3(0f, 3f, 0f);

        rig.Tick(Vector3.Zero);

        var v = rig.Velocity;
        Assert.Equal(expected, v.Flat().Length(), 4);
        Assert.Equal(3f * coefficient, v.Y, 4);
        // A stopped truck has no direction, and normalizing a zero vector would give NaN.
        if (expected > 0f) MathAssert.Near(heading, Vector3.Normalize(v.Flat()));
        Assert.Equal(Vector3.Zero, rig.Engine.VelocityForward);
    }

    [Fact]
    public void AnInputOfATenthOrLessIsNoInput()
    {
        var rig = new EngineRig();
        rig.Velocity = North * 10f;

        // The input points east, so a truck that obeyed it would turn; instead the yaw stays at 0
        // and the speed drops by one tick of braking.
        rig.Tick(new Vector3(0.1f, 0f, 0f));

        Assert.Equal(0f, rig.Yaw, 3);
        Assert.Equal(9.2f, rig.Velocity.Length(), 4);
    }

    [Theory]
    [InlineData(1f, 0f)]       // within 90°/s × 0.02 s = 1.8°: the heading snaps onto the input
    [InlineData(359f, 0f)]
    [InlineData(30f, 28.5f)]   // otherwise it turns 0.05 of the difference, the shorter way
    [InlineData(330f, 331.5f)]
    [InlineData(190f, 198.5f)] // 170° off: the shorter way is round through 360
    public void TheHeadingSnapsWhenCloseAndOtherwiseTurnsAShareOfTheDifference(float startYaw, float expectedYaw)
    {
        var rig = new EngineRig();
        rig.Yaw = startYaw;

        rig.Tick(North);

        Assert.Equal(expectedYaw, rig.Yaw, 2);
    }

    [Fact]
    public void TurningKeepsPitchAndRoll()
    {
        var rig = new EngineRig();
        // A yaw of 30° is outside the snapping range, so the tick really turns the truck while
        // pitch and roll have to survive.
        rig.Truck.Transform.Rotation = Rotations.FromEuler(5f, 30f, 3f);

        rig.Tick(North);

        var euler = Rotations.ToEuler(rig.Truck.Transform.Rotation);
        Assert.Equal(5f, euler.X, 1);
        Assert.Equal(3f, euler.Z, 1);
    }

    [Fact]
    public void APartialInputCapsAccelerationButDoesNotSlowAFasterTruck()
    {
        var rig = new EngineRig();
        // Half input caps acceleration at 10 m/s. At 12 the truck is above that cap but below its
        // top speed, so it neither gains nor loses.
        rig.Velocity = North * 12f; // 0.6 × the top speed of 20

        rig.Tick(North * 0.5f);
        Assert.Equal(12f, rig.Velocity.Z, 4);

        rig.Velocity = North * 8f; // below 0.5 × 20: it still accelerates
        rig.Tick(North * 0.5f);
        Assert.Equal(8f + 20f * 0.02f, rig.Velocity.Z, 4);
    }

    [Fact]
    public void AWaterZonePullsTheForwardSpeedDownByATenthOfTheExcessEachTick()
    {
        var rig = new EngineRig();
        // The row holds the zone, the share of the top speed it allows (0.3 × 20 = 6) and the
        // share of the excess speed taken off each tick.
        rig.Engine.zonesInfo.Add(new EngineSystems.ZoneInfo(TypeZone.Water, 0.3f, 0.1f));
        rig.Velocity = North * 20f;

        rig.Engine.SetMaxSpeedCoeff(TypeZone.Water);
        Assert.Equal(6f, rig.Engine.MaxSpeed, 4);

        rig.Tick(North);
        // The excess over 6 is 14, so the first tick takes off 1.4 and leaves 18.6; the next takes
        // 0.1 × 12.6 and leaves 17.34.
        Assert.Equal(20f - 0.1f * 14f, rig.Velocity.Z, 3);
        rig.Tick(North);
        Assert.Equal(18.6f - 0.1f * 12.6f, rig.Velocity.Z, 3);
        // The excess shrinks by a tenth each tick and so only approaches 6; 200 ticks bring it
        // well inside the tolerance.
        for (int i = 0; i < 200; i++) rig.Tick(North);
        Assert.Equal(6f, rig.Velocity.Z, 2);

        // Below the zone's top speed (it struck something) the slowing ends and acceleration resumes.
        rig.Velocity = North * 4f;
        rig.Tick(North);
        Assert.Equal(4f + 20f * 0.02f, rig.Velocity.Z, 4);
        Assert.Equal(0f, rig.Engine.OverspeedDecay);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutTractionTheHeadingTurnsButTheVelocityIsLeftAlone(bool withInput)
    {
        var rig = new EngineRig();
        rig.Traction.Has = false;
        rig.Yaw = 30f;
        // The vertical part is included because the whole vector must come through unchanged, with
        // neither braking nor acceleration applied.
        var velocity = new Vector3(2f, -1f, 9f);
        rig.Velocity = velocity;

        rig.Tick(withInput ? North : Vector3.Zero);

        Assert.Equal(velocity, rig.Velocity);
        Assert.Equal(withInput ? 28.5f : 30f, rig.Yaw, 2);
    }

    [Theory]
    [InlineData(-3f, true)]
    [InlineData(3f, false)]
    public void TheSignedSlideAngleIsPositiveWhenSlidingLeft(float sideways, bool positive)
    {
        var rig = new EngineRig();
        // The slide is about 17° off the nose, well outside the 3.6° within which the velocity
        // would snap onto the heading and leave no angle to measure.
        rig.Velocity = new Vector3(sideways, 0f, 10f);

        rig.Tick(North);

        Assert.Equal(positive, rig.Engine.VelocityAngleXZ > 0f);
        // The range is wide because the tick itself changes both the sideward and the forward
        // speed; the sign and the size are what matter here.
        Assert.InRange(MathF.Abs(rig.Engine.VelocityAngleXZ), 5f, 20f);
        Assert.Equal(MathF.Abs(rig.Engine.VelocityAngleXZ), rig.Engine.VelocityAngle, 3);
        // The slide decays: 0.95 of the sideward speed is kept.
        Assert.Equal(sideways * 0.95f, rig.Velocity.X, 4);
    }

    [Fact]
    public void AVelocityCloseToTheHeadingIsPutOntoIt()
    {
        var rig = new EngineRig();
        var nearlyNorth = Rotations.Rotate(Rotations.AngleAxis(3f, new Vector3(0f, 1f, 0f)), North * 10f); // under 180°/s × 0.02 s

        rig.Velocity = nearlyNorth;
        rig.Tick(North);

        Assert.Equal(0f, rig.Velocity.X, 4);
        // Snapping turns the velocity without shortening it: the full 10 m/s goes forward and then
        // gains 0.4. Keeping only the forward part would start from about 9.99.
        Assert.Equal(10f + 20f * 0.02f, rig.Velocity.Z, 4);
    }

    [Fact]
    public void WithTheDrillsCoefficientAVelocitySnappedOntoTheHeadingShrinksTwice()
    {
        // Without acceleration the coefficient alone changes the speed: 20 becomes 18 and then
        // 16.2.
        var rig = new EngineRig(e => e.accelerationForce = 0f);
        rig.Engine.MaxSpeedCoeff = 0.9f;
        rig.Velocity = North * 20f;

        rig.Tick(North);

        Assert.Equal(20f * 0.81f, rig.Velocity.Z, 3);
    }

    [Fact]
    public void SpeedingUpLiftsTheNoseBrakingDipsItAndSpinAboutTheVerticalIsRemoved()
    {
        var rig = new EngineRig(e => e.tiltForwardForceMulti = 20f);
        rig.Velocity = North * 5f;
        rig.Body.AngularVelocity = new Vector3(0f, 2f, 0f);

        rig.Tick(North);
        var afterSpeedingUp = rig.Body.AngularVelocity;
        // 0.4 m/s gained ÷ 20 m/s × 20: a turn about −x (nose up) of 0.4 rad/s.
        Assert.Equal(-0.4f, afterSpeedingUp.X, 3);
        Assert.Equal(0f, afterSpeedingUp.Y);

        // Cleared so that the braking tick is measured alone and does not add to the turn left by
        // speeding up.
        rig.Body.AngularVelocity = Vector3.Zero;
        rig.Tick(Vector3.Zero);
        // Braking takes off 0.8 m/s, and 0.8 ÷ 20 × 20 gives 0.8 rad/s the other way, nose down.
        Assert.Equal(0.8f, rig.Body.AngularVelocity.X, 3);
    }

    [Fact]
    public void ASlideToOneSideRollsTheBodyTowardTheOther()
    {
        var rig = new EngineRig(e => e.tiltSidewardForceMulti = 20f);
        // The slide is about 22° off the nose, too far to snap, so it loses only 0.05 of its 4 m/s
        // in this tick.
        rig.Velocity = new Vector3(4f, 0f, 10f); // sliding right; the slide decays, so the change points left

        rig.Tick(North);

        // Change to the left (−x) rolls about −z: the left side goes up, the body leans right, into the slide.
        Assert.True(rig.Body.AngularVelocity.Z < 0f, rig.Body.AngularVelocity.ToString());
    }

    [Fact]
    public void AcceptInputTakesEffectAtTheNextPhysicsTick()
    {
        var rig = new EngineRig();
        rig.Engine.AcceptInput(new Vector3(0f, 0f, 0.5f));

        Assert.Equal(new Vector3(0f, 0f, 0.5f), rig.Engine.Direction);
        // No tick has run since the input arrived: the direction is stored at once, but the
        // velocity has not moved.
        Assert.Equal(Vector3.Zero, rig.Velocity);
    }

    [Fact]
    public void AZoneWithoutARowUsesTheFirstRow()
    {
        var rig = new EngineRig();
        // The first row is given 1.5 so that falling back to it shows as 20 × 1.5 = 30, not as the
        // plain top speed of 20.
        rig.Engine.zonesInfo[0] = new EngineSystems.ZoneInfo(TypeZone.Road, 1.5f, 0f);

        rig.Engine.SetMaxSpeedCoeff(TypeZone.Trees);

        Assert.Equal(30f, rig.Engine.MaxSpeed, 4);
    }

    [Fact]
    public void AnEmptyZoneTableLeavesTheTopSpeedWhole()
    {
        // With no row to fall back on, the multiplier stays at one.
        var rig = new EngineRig(e => e.zonesInfo.Clear());

        rig.Engine.SetMaxSpeedCoeff(TypeZone.Water);

        Assert.Equal(20f, rig.Engine.MaxSpeed, 4);
    }

    // The top speed was infinite or NaN when the upgrade system set it before the engine's first frame.
    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 9f)]
    public void SettingTheTopSpeedBeforeTheFirstFrameKeepsItFiniteAndKeepsTheZoneRatio(bool inWater, float expected)
    {
        var rig = new EngineRig(e => e.zonesInfo.Add(new EngineSystems.ZoneInfo(TypeZone.Water, 0.3f, 0.1f)));
        if (inWater) rig.Engine.SetMaxSpeedCoeff(TypeZone.Water);

        rig.Engine.SetMaxSpeed(30f);

        Assert.Equal(expected, rig.Engine.MaxSpeed, 4);
        Assert.Equal(30f, rig.Engine.DefaultMaxSpeed, 4);
        rig.Host.StepFrames(2); // the engine's first frame must not undo it
        Assert.Equal(expected, rig.Engine.MaxSpeed, 4);
        Assert.Equal(30f, rig.Engine.DefaultMaxSpeed, 4);
    }

    [Fact]
    public void TheEnginesFirstFrameRunsBeforeAnUpgradersEvenWhenTheUpgraderCameFirst()
    {
        var host = new Hauler.Engine.Hosting.HeadlessHost(1, 0.02f);
        var scene = host.Runtime.CreateScene("Order");
        var truck = new SceneObject("Truck");
        // Added ahead of the engine on purpose: if the order of adding decided the order of first
        // frames, the upgrader would run first and the checks below would fail.
        var upgrader = truck.AddComponent<FirstFrameUpgrader>();
        var body = truck.AddComponent<Hauler.Engine.Physics.RigidBody>();
        body.UseGravity = false;
        truck.AddComponent<WheelSystems>();
        var marker = new SceneObject("CenterOfMass");
        marker.Transform.SetParent(truck.Transform, false);
        marker.Transform.LocalPosition = new Vector3(0f, -0.5f, 0.25f);
        var engine = truck.AddComponent<CarEngineExpSideDecayDrift>();
        engine.Set("_rigidbody", body).Set("_centerOfMass", marker.Transform);
        engine.maxSpeed = 12f;
        upgrader.Engine = engine;
        scene.Add(truck);

        host.StepFrames(2);

        // The engine had already placed the centre of mass when the upgrader's first frame ran.
        Assert.Equal(new Vector3(0f, -0.5f, 0.25f), upgrader.CenterOfMassSeen);
        // The 16 set by the upgrader must outlast the 12 the engine started with; an engine
        // starting later could overwrite it.
        Assert.Equal(16f, engine.MaxSpeed, 4);
        Assert.True(float.IsFinite(engine.MaxSpeed));
    }

    [Fact]
    public void AnEmptyPresetChangesNothingAndAFullOneLeavesTheDefaultTopSpeed()
    {
        var rig = new EngineRig();
        var preset = new ConfigComplex();

        // The result tells whether the preset held a record for this engine; without one the
        // engine's values stay as they were.
        Assert.False(rig.Engine.ApplyConfig(preset));
        Assert.Equal(20f, rig.Engine.maxSpeed);

        var record = preset.AddComponent<ConfigEngineExpSideDecay>();
        record.maxSpeed = 31f;
        record.accelerationForceFull = 7f;
        record.turnFactor = 0.3f;
        Assert.True(rig.Engine.ApplyConfig(preset));
        Assert.Equal(31f, rig.Engine.maxSpeed);
        Assert.Equal(7f, rig.Engine.accelerationForce);
        Assert.Equal(0.3f, rig.Engine.turnFactor);
        // Applying a preset writes the maxSpeed field only. The unscaled top speed that zones and
        // upgrades work from stays at 20.
        Assert.Equal(20f, rig.Engine.DefaultMaxSpeed);

        // Saving adds the engine's record to a preset that has none and returns the preset; with
        // no preset to write to it returns null.
        var saved = rig.Engine.SaveToConfig(new ConfigComplex())!;
        var written = saved.GetComponent<ConfigEngineExpSideDecay>()!;
        Assert.Equal(31f, written.maxSpeed);
        Assert.Equal(rig.Engine.brakeForce, written.brakeForce);
        Assert.Null(rig.Engine.SaveToConfig(null));
    }

    /// <summary>Does what the upgrade system does on its first frame: sets the bought top speed.</summary>
    private sealed class FirstFrameUpgrader : Component
    {
        /// <summary>
        /// Must be set before the truck's first frame, because OnFirstFrame uses it without a null
        /// check.
        /// </summary>
        public CarEngineExpSideDecayDrift? Engine;
        public Vector3 CenterOfMassSeen;

        protected override void OnFirstFrame()
        {
            // Read before the top speed is set, so it shows what the engine had done by itself up
            // to this moment.
            CenterOfMassSeen = Engine!.Rigidbody!.CenterOfMass;
            Engine.SetMaxSpeed(16f);
        }
    }
}
