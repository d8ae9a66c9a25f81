/*
 * Checks the handling of single-body cars against numbers worked out by hand: turning, tilt
 * limits, velocity, braking, top speed and presets. Most tests build a CarRig, set a rotation or
 * velocity, run one Tick with an input direction and compare the result. The rig's first argument
 * chooses the variant: true for the angle-projection engine, false for the car reached through
 * rig.Physical. The frame-tick car is stepped directly, and the repeatability test lets the host
 * step the physics.
 */
using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;
using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Tests.Vehicle;

public class SingleBodyCarTests
{
    /// <summary>
    /// Headings are taken as Atan2(X, Z), so north is 0°, east is +90° and west is -90°.
    /// </summary>
    private static readonly Vector3 North = Vector3.UnitZ;
    private static readonly Vector3 East = Vector3.UnitX;

    /// <summary>
    /// A yaw of 359° is one degree to the other side of north, so the difference has to wrap round
    /// to count as within the instant turn.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.5f)]
    [InlineData(false, 359f, -0.4f)]
    [InlineData(true, 1f, 0.5f)]
    public void AHeadingWithinTheInstantTurnIsSetLevelOnTheInputInOneStep(bool angleProjection, float yaw, float pitch)
    {
        // 90°/s × 0.02 s = 1.8°: a body a degree off is within it, pitch and all.
        var rig = new CarRig(angleProjection, Rotations.FromEuler(pitch, yaw, 0f));

        rig.Tick(North);

        Assert.True(Rotations.Angle(Quaternion.Identity, rig.Car.Transform.Rotation) < 0.01f, $"rotation {Rotations.ToEuler(rig.Car.Transform.Rotation)}");
    }

    [Fact]
    public void AHeadingFurtherOffTurnsAShareOfTheWholeRotation()
    {
        var rig = new CarRig(false, Rotations.FromEuler(0f, 40f, 0f));

        rig.Tick(North);

        // 0.05 of the way from 40° back to 0°.
        Assert.Equal(38f, Rotations.ToEuler(rig.Car.Transform.Rotation).Y, 2);
    }

    [Theory]
    // The one-component car stops a tilt at the limit; the angle-projection engine bounces it back in full.
    [InlineData(false, true, 70f, 2f, 0f)]
    [InlineData(false, false, 70f, 2f, 0f)]
    [InlineData(true, true, 70f, 2f, -2f)]
    [InlineData(true, false, 70f, 2f, -2f)]
    [InlineData(true, false, -70f, -2f, 2f)]
    [InlineData(false, true, 50f, 2f, 2f)] // within the limit nothing is touched
    public void ATiltBeyondTheLimitIsSetToTheLimit(bool angleProjection, bool pitch, float angle, float rate, float expectedRate)
    {
        var rotation = pitch ? Rotations.FromEuler(angle, 0f, 0f) : Rotations.FromEuler(0f, 0f, angle);
        var rig = new CarRig(angleProjection, rotation);
        rig.Body.AngularVelocity = pitch ? new Vector3(rate, 0f, 0f) : new Vector3(0f, 0f, rate);

        rig.Tick(Vector3.Zero);

        // The limit keeps the sign of the tilt: -70° is expected at -60°, while 50° stays as it
        // is.
        float expectedAngle = MathF.Abs(angle) > 60f ? 60f * MathF.Sign(angle) : angle;
        var tilt = rig.Tilt;
        // Roll is the Y component of Tilt but the Z component of TiltRate.
        Assert.Equal(expectedAngle, pitch ? tilt.X : tilt.Y, 2);
        Assert.Equal(expectedRate, pitch ? rig.TiltRate.X : rig.TiltRate.Z, 3);
    }

    [Fact]
    public void AngleProjectionTurnsAFastVelocityAtItsAngularSpeedAndLosesTheCosine()
    {
        var rig = new CarRig(true);
        // The small downward part shows that only the level velocity is turned; it must come out
        // unchanged.
        rig.Velocity = North * 10f + new Vector3(0f, -1f, 0f);

        rig.Tick(East);

        var v = rig.Velocity;
        // 180°/s × 0.02 s = 3.6° toward east; no acceleration in a turning step.
        Assert.Equal(3.6f, MathF.Atan2(v.X, v.Z) * 180f / MathF.PI, 3);
        // The velocity is projected onto the turned direction, so 10 m/s becomes 10 × cos 3.6° ≈
        // 9.98 m/s.
        Assert.Equal(10f * MathF.Cos(3.6f * MathF.PI / 180f), v.Flat().Length(), 4);
        Assert.Equal(-1f, v.Y, 5);
    }

    [Fact]
    public void AngleProjectionTurnsTheOtherWayRoundWhenThatIsShorter()
    {
        var rig = new CarRig(true);
        rig.Velocity = North * 10f;

        rig.Tick(-East);

        Assert.Equal(-3.6f, MathF.Atan2(rig.Velocity.X, rig.Velocity.Z) * 180f / MathF.PI, 3);
    }

    [Fact]
    public void AngleProjectionWhenSlowTakesTheInputAtOnceAndAccelerates()
    {
        var rig = new CarRig(true);
        rig.Velocity = North * 0.8f;

        rig.Tick(East);

        // The northward speed is carried over to the east whole, and one step of acceleration adds
        // 0.4: 0.8 + 0.4 = 1.2 m/s.
        MathAssert.Near(East * (0.8f + 20f * 0.02f), rig.Velocity);
    }

    [Fact]
    public void ThePhysicalCarBrakesAndPullsItselfDown()
    {
        var rig = new CarRig(false);
        rig.Physical!.gravityPseudoForce = 10f;
        rig.Velocity = North * 5f;

        rig.Tick(Vector3.Zero);

        // Braking takes 40 × 0.02 = 0.8 off the 5 m/s, and the pseudo force adds 10 × 0.02 = 0.2
        // downward.
        MathAssert.Near(North * (5f - 40f * 0.02f) + new Vector3(0f, -0.2f, 0f), rig.Velocity);
    }

    [Fact]
    public void TheFrameTickCarReleasedAt6MetresASecondStopsAfterHalfASecond()
    {
        var host = new HeadlessHost(1, 0.02f);
        var obj = new SceneObject("Car");
        var car = obj.AddComponent<MovementCarPhysicless>();
        car.brakeForce = 12f;
        car.inertia = North * 6f;
        host.Runtime.CreateScene("Car").Add(obj);

        // Each frame brakes 12 × 0.02 = 0.24 m/s, so 0.24 is left after frame 24 and frame 25
        // removes it.
        for (int frame = 1; frame <= 25; frame++)
        {
            car.Step(Vector3.Zero, 0.02f);
            if (frame == 24) Assert.True(car.inertia.Length() > 0f);
        }

        // Needs an exact zero, so no rounding remainder may be left. The distance below also fixes
        // the order: braking before moving gives 1.44 m, while moving first would give 1.56 m and
        // fall outside the range.
        Assert.Equal(Vector3.Zero, car.inertia);
        // 6 m/s braked at 12 m/s² covers 6² / (2 × 12) = 1.5 m, less the half-step the frames cut off.
        Assert.InRange(obj.Transform.Position.Z, 1.4f, 1.5f);
        Assert.Equal(0f, obj.Transform.Position.X);
    }

    [Fact]
    public void TwoRunsWithTheSameInputEndInTheSamePlace()
    {
        static Vector3 Run()
        {
            var rig = new CarRig(false);
            rig.Physical!.gravityPseudoForce = 0f;
            for (int i = 0; i < 150; i++)
            {
                // The input direction turns 0.05 rad a step, 7.5 rad in all, so the car steers
                // through more than a full circle.
                float a = i * 0.05f;
                // The car steps itself in the physics tick, with the input it last accepted.
                rig.Physical.AcceptInput(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)));
                rig.Host.Step();
            }
            return rig.Car.Transform.Position;
        }

        var first = Run();
        var second = Run();

        // Without this, two cars that never moved would count as equal.
        Assert.True(first.Length() > 5f, $"moved to {first}");
        Assert.Equal(first, second);
    }

    [Fact]
    public void SavingIntoNoPresetIsAnErrorNamingTheTarget()
    {
        var rig = new CarRig(false);

        var error = Assert.Throws<ArgumentNullException>(() => rig.Physical!.SaveToConfig(null));

        Assert.Equal("targetConfig", error.ParamName);
        // The engine differs from the car here: it answers a null target with null and does not
        // throw.
        Assert.Null(new EngineRig().Engine.SaveToConfig(null));
    }

    [Fact]
    public void ATopSpeedSetBeforeTheFirstFrameStaysFinite()
    {
        var rig = new CarRig(false);

        // No tick has run yet when these are set. The result must be exactly 14 × 0.5 = 7, which a
        // NaN or an infinity would fail.
        rig.Physical!.SetMaxSpeed(14f);
        rig.Physical.SetMaxSpeedCoeff(0.5f);

        Assert.Equal(7f, rig.Physical.MaxSpeed);
    }

    [Fact]
    public void APresetAndBackGiveTheSameTuning()
    {
        var rig = new CarRig(false);
        var preset = new ConfigComplex();
        var engine = preset.AddComponent<ConfigEngineExpSideDecay>();
        engine.maxSpeed = 17f;
        engine.limTiltX = 33f;
        preset.AddComponent<ConfigWheelSysStandart>().modWheelTurn = 12f;
        preset.AddComponent<ConfigPseudoGravity>().force = 21f;

        Assert.True(rig.Physical!.ApplyConfig(preset));
        // Saving goes into an empty preset, so the parts read below were created by the save. The
        // four values all differ, so a mix-up between fields would show.
        var saved = rig.Physical.SaveToConfig(new ConfigComplex())!;

        Assert.Equal(17f, saved.GetComponent<ConfigEngineExpSideDecay>()!.maxSpeed);
        Assert.Equal(33f, saved.GetComponent<ConfigEngineExpSideDecay>()!.limTiltX);
        Assert.Equal(12f, saved.GetComponent<ConfigWheelSysStandart>()!.modWheelTurn);
        Assert.Equal(21f, saved.GetComponent<ConfigPseudoGravity>()!.force);
        // Saving to another preset must leave the applied one as the current config.
        Assert.Same(preset, rig.Physical.currentConfig);
    }
}
