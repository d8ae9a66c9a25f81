/*
 * Pins down the rotation conventions and the edge cases of Rotations, with angles in degrees and
 * Euler vectors holding pitch, yaw and roll in X, Y and Z. The hand-worked table fixes which way
 * FromEuler turns vectors; many later tests then use FromEuler to build their inputs and expected
 * results, so a change in its convention shows up far beyond its own test. A quaternion and its
 * negative are the same rotation, so results are mostly checked by the rotation they make or by a
 * turned vector, and exact equality is kept for cases that must return a given value unchanged.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Tests.Mathematics;

public class RotationsTests
{
    // Worked by hand from the frame (+X right, +Y up, +Z forward) and the order roll → pitch → yaw.
    // The mixed rows tell the order apart: any other order sends the vector elsewhere.
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]      // yaw +90: forward becomes right
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]     // ... and right becomes back
    [InlineData(0f, 270f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]     // pitch +90: nose down
    [InlineData(90f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(-90f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]      // roll +90: right becomes up
    [InlineData(0f, 0f, 90f, 0f, 1f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]     // pitch then yaw: up → forward → right
    [InlineData(90f, 90f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]    // yaw first would give right
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]     // roll then yaw: right → up → up
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]     // roll then pitch: right → up → forward
    [InlineData(90f, 90f, 90f, 1f, 0f, 0f, 1f, 0f, 0f)]    // right → up → forward → right
    [InlineData(90f, 90f, 90f, 0f, 1f, 0f, 0f, 0f, 1f)]    // up → left → left → forward
    [InlineData(90f, 90f, 90f, 0f, 0f, 1f, 0f, -1f, 0f)]   // forward → forward → down → down
    public void FromEulerTurnsVectorsAsWorkedByHand(float pitch, float yaw, float roll,
        float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 turned = Rotations.Rotate(Rotations.FromEuler(pitch, yaw, roll), new Vector3(x, y, z));

        MathAssert.Near(new Vector3(ex, ey, ez), turned);
    }

    [Fact]
    public void ProductAppliesTheRightHandRotationFirst()
    {
        Quaternion yaw = Rotations.FromEuler(0f, 90f, 0f);
        Quaternion pitch = Rotations.FromEuler(90f, 0f, 0f);

        // forward → (pitch) down → (yaw) down; the other way round it would end up right.
        MathAssert.Near(-new Vector3(0f, 1f, 0f), Rotations.Rotate(yaw * pitch, Vector3.UnitZ));
        // FromEuler has to agree with the product order: the turn applied later stands on the
        // left.
        MathAssert.SameRotation(Rotations.FromEuler(90f, 90f, 0f), yaw * pitch);
    }

    /// <summary>
    /// Each row already has its pitch in 0..90 or 270..360 and its yaw and roll in 0..360, so the
    /// same three angles must come back rather than an equivalent set.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 0f, 0f)]
    [InlineData(315f, 0f, 0f)]
    [InlineData(80f, 350f, 5f)]
    [InlineData(300f, 45f, 270f)]
    [InlineData(275f, 180f, 90f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(0f, 0f, 359f)]
    [InlineData(89.9f, 0f, 40f)]      // close to the vertical, still a distinct roll
    [InlineData(89.8f, 47f, 180f)]
    [InlineData(270.2f, 300f, 120f)]
    public void ToEulerReadsBackAnglesInCanonicalRange(float pitch, float yaw, float roll)
    {
        Vector3 back = Rotations.ToEuler(Rotations.FromEuler(pitch, yaw, roll));

        MathAssert.SameAngle(pitch, back.X, 2e-3f);
        MathAssert.SameAngle(yaw, back.Y, 2e-3f);
        MathAssert.SameAngle(roll, back.Z, 2e-3f);
    }

    /// <summary>
    /// A pitch past the vertical has an equivalent set of angles: 180 − pitch, with yaw and roll
    /// each turned by 180. So (120, 0, 0) reads as (60, 180, 180), and 200 gives 180 − 200 = −20,
    /// which wraps to 340, with yaw 10 + 180 = 190.
    /// </summary>
    [Theory]
    [InlineData(-30f, -90f, 400f, 330f, 270f, 40f)]
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)]       // past the vertical: pitch comes back below 90
    [InlineData(200f, 10f, 0f, 340f, 190f, 180f)]
    [InlineData(0f, -0.00001f, 0f, 0f, 0f, 0f)]       // never reads back 360
    public void ToEulerNormalisesToTheEquivalentCanonicalAngles(float pitch, float yaw, float roll,
        float ePitch, float eYaw, float eRoll)
    {
        Vector3 back = Rotations.ToEuler(Rotations.FromEuler(pitch, yaw, roll));

        MathAssert.Near(new Vector3(ePitch, eYaw, eRoll), back, 2e-3f);
    }

    // Straight up or down, yaw and roll turn about the same axis: all of it goes into yaw.
    [Theory]
    [InlineData(90f, 30f, 20f, 90f, 10f)]
    [InlineData(90f, 0f, 0f, 90f, 0f)]
    [InlineData(270f, 30f, 20f, 270f, 50f)]
    [InlineData(-90f, 200f, 0f, 270f, 200f)]
    public void ToEulerAtTheVerticalPutsTheTurnInYaw(float pitch, float yaw, float roll, float ePitch, float eYaw)
    {
        // Looking straight down at pitch 90, roll counts against yaw: 30 − 20 = 10. Straight up at
        // 270 it adds to it: 30 + 20 = 50.
        Quaternion q = Rotations.FromEuler(pitch, yaw, roll);
        Vector3 back = Rotations.ToEuler(q);

        Assert.Equal(ePitch, back.X, 3e-3f);
        MathAssert.SameAngle(eYaw, back.Y, 3e-3f);
        // Compared without a tolerance: roll must be set to zero here, not merely come out small.
        Assert.Equal(0f, back.Z);
        // The split between yaw and roll is lost at the vertical, but the angles read back must
        // still build the same rotation.
        MathAssert.SameRotation(q, Rotations.FromEuler(back));
    }

    [Fact]
    public void ToEulerRoundTripsEveryRotationWithPitchInItsTwoBands()
    {
        // The fixed seed makes a failing sample repeatable. A crowded pitch is 90 − 10^(−6u) with
        // u from 0 to 1: u = 0 gives 89, u = 0.5 gives 89.999, and the largest u come so close
        // that the float rounds to exactly 90, so the vertical itself is covered too.
        var random = new Random(7);
        for (int i = 0; i < 20000; i++)
        {
            // Every fourth sample crowds the vertical, where yaw and roll are hardest to separate.
            float pitch = i % 4 == 0
                ? 90f - (float)Math.Pow(10, -random.NextDouble() * 6)
                : (float)(random.NextDouble() * 360);
            // Yaw and roll run from −360 to 360, so negative inputs and more than one way to write
            // the same turn are included.
            var q = Rotations.FromEuler(pitch, (float)(random.NextDouble() * 720 - 360), (float)(random.NextDouble() * 720 - 360));

            Vector3 back = Rotations.ToEuler(q);

            // Pitch comes from one of two bands, level to straight down (0..90) or straight up to
            // level (270..360); between them the yaw and roll would be flipped by 180 instead.
            Assert.True(back.X is >= 0f and <= 90f or >= 270f and < 360f, $"pitch {back.X}");
            // InRange accepts both of its bounds, so the upper one sits just under 360 to keep 360
            // itself out.
            Assert.InRange(back.Y, 0f, 359.9999f);
            Assert.InRange(back.Z, 0f, 359.9999f);
            // The angles may differ from those drawn, for example when the pitch was 120, so the
            // check compares rotations and not angles.
            MathAssert.SameRotation(q, Rotations.FromEuler(back), 2e-3f);
        }
    }

    [Fact]
    public void ToEulerOfTheIdentityIsPositiveZero()
    {
        // The result is checked as text because −0 and 0 are equal as numbers, so a numeric
        // comparison would let −0 through.
        Vector3 back = Rotations.ToEuler(Quaternion.Identity);

        // -0 would print as "-0" in saved scenes.
        Assert.Equal("0 0 0", FormattableString.Invariant($"{back.X} {back.Y} {back.Z}"));
    }

    [Fact]
    public void PitchAndRollReadRelativeToTheLevelHeading()
    {
        // The tilt limiter's reading: L = H⁻¹ × rotation, with H looking along the flat forward.
        foreach (var (pitch, yaw, roll) in new[] { (10f, 123f, 5f), (-20f, 250f, -15f), (60f, 0f, 70f) })
        {
            Quaternion body = Rotations.FromEuler(pitch, yaw, roll);
            // The pitches used stay well short of the vertical, so the forward vector keeps a
            // level part to take the heading from.
            Quaternion heading = Rotations.LookRotation(Rotations.Rotate(body, Vector3.UnitZ).Flat());

            // The heading holds just the yaw. Multiplying by its inverse on the left cancels the
            // yaw, which is the turn applied last, and leaves pitch and roll: (10, 123, 5) reads
            // as (10, 0, 5).
            Vector3 local = Rotations.ToEuler(Rotations.Inverse(heading) * body);

            MathAssert.SameAngle(pitch, local.X);
            MathAssert.SameAngle(0f, local.Y);
            MathAssert.SameAngle(roll, local.Z);
        }
    }

    /// <summary>
    /// 725 loses two full turns and leaves 5, and −90 gains one to give 270. Adding 360 to −0.00001
    /// rounds to 360 in a float, which lies outside the range, so that row expects 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-0.00001f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void NormalizeAngleWrapsIntoZeroTo360(float degrees, float expected)
    {
        Assert.Equal(expected, Rotations.NormalizeAngle(degrees), 4);
    }

    /// <summary>
    /// Forward decides pitch and yaw, and up settles the roll that is left. The lengths of 3, 5 and
    /// 2 show that neither input has to be a unit vector.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, 90f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, -3f, 0f, 1f, 0f, 0f, 180f, 0f)]
    [InlineData(0f, -1f, 1f, 0f, 1f, 0f, 45f, 0f, 0f)]       // down-forward: pitch +45
    [InlineData(0f, 0f, 5f, 0f, 1f, 1f, 0f, 0f, 0f)]         // up is made orthogonal to forward
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 270f)]       // up along +X: the top rolled over to the right
    [InlineData(1f, 0f, 1f, 0f, 2f, 0f, 0f, 45f, 0f)]
    public void LookRotationMatchesTheEulerTurn(float fx, float fy, float fz, float ux, float uy, float uz,
        float pitch, float yaw, float roll)
    {
        Quaternion q = Rotations.LookRotation(new Vector3(fx, fy, fz), new Vector3(ux, uy, uz));

        MathAssert.SameRotation(Rotations.FromEuler(pitch, yaw, roll), q);
    }

    [Fact]
    public void LookRotationAxesAreForwardUpAndUpCrossForward()
    {
        var forward = Vector3.Normalize(new Vector3(0.3f, -0.4f, 0.8f));
        var up = Vector3.Normalize(new Vector3(0.2f, 1f, 0.1f));

        Quaternion q = Rotations.LookRotation(forward, up);

        MathAssert.Near(forward, Rotations.Rotate(q, Vector3.UnitZ));
        // The order of the cross product matters: forward × up would point to the left.
        MathAssert.Near(Vector3.Normalize(Vector3.Cross(up, forward)), Rotations.Rotate(q, Vector3.UnitX));
        // The rotated Y axis cannot match up exactly, because up is not perpendicular to forward.
        // Their dot is about −0.27, so the best agreement possible is about 0.96; the check mainly
        // rules out an upside-down result.
        Assert.True(Vector3.Dot(Rotations.Rotate(q, new Vector3(0f, 1f, 0f)), up) > 0.9f);
    }

    /// <summary>
    /// Here up is zero or parallel to forward and cannot settle the roll, or forward itself is
    /// zero. For forward and up both along +X, world up steps in and gives a plain yaw of 90; for a
    /// vertical forward world up is parallel too, and the result must still be a pure pitch.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f)]        // no direction: identity
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, 270f, 0f, 0f)]      // up along forward: the plain tilt up
    [InlineData(0f, -2f, 0f, 0f, 1f, 0f, 90f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 2f, 0f, 0f, 0f, 90f, 0f)]       // keeps world up when it can
    [InlineData(0f, 0f, -1f, 0f, 0f, 0f, 0f, 180f, 0f)]     // zero up
    public void LookRotationWithDegenerateInputStaysSensible(float fx, float fy, float fz, float ux, float uy, float uz,
        float pitch, float yaw, float roll)
    {
        Quaternion q = Rotations.LookRotation(new Vector3(fx, fy, fz), new Vector3(ux, uy, uz));

        // Checked first, since normalising a zero vector would give NaN, and the message then
        // shows the broken quaternion itself.
        Assert.True(float.IsFinite(q.W) && MathF.Abs(q.Length() - 1f) < 1e-5f, $"not a unit rotation: {q}");
        MathAssert.SameRotation(Rotations.FromEuler(pitch, yaw, roll), q);
    }

    [Fact]
    public void LookRotationWithoutUpUsesWorldUp()
    {
        MathAssert.SameRotation(Rotations.FromEuler(0f, 90f, 0f), Rotations.LookRotation(Vector3.UnitX));
    }

    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 270f, 90f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(10f, 10.01f, 0.01f)]   // small angles must not round to zero
    [InlineData(0f, 0.001f, 0.001f)]
    [InlineData(0f, 0f, 0f)]
    public void AngleBetweenYawsIsTheShortestTurn(float yawA, float yawB, float expected)
    {
        // An acos of the quaternion dot would lose the small angles: at 0.01 degrees the dot is
        // about 1 − 4e-9, which a float rounds to 1 and so to an angle of 0.
        float angle = Rotations.Angle(Rotations.FromEuler(0f, yawA, 0f), Rotations.FromEuler(0f, yawB, 0f));

        // The tighter tolerance for small angles is what makes the 0.001 row mean something; with
        // 1e-3 a result of 0 could pass.
        Assert.Equal(expected, angle, expected < 1f ? 1e-4f : 1e-3f);
    }

    [Fact]
    public void AngleTreatsAQuaternionAndItsNegativeAsOneRotation()
    {
        Quaternion q = Rotations.FromEuler(20f, 30f, 40f);

        Assert.Equal(0f, Rotations.Angle(q, -q), 1e-3f);
        // The dot with the identity is about −0.707 here. Without taking its absolute value the
        // angle would come out as 270 instead of 90.
        Assert.Equal(90f, Rotations.Angle(Quaternion.Identity, -Rotations.FromEuler(90f, 0f, 0f)), 1e-3f);
    }

    /// <summary>
    /// A positive angle about X, Y or Z turns the same way as positive pitch, yaw or roll, so the
    /// expected vectors match those of the Euler table.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 1f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 5f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]     // axis length does not matter
    [InlineData(90f, 1f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(90f, 0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(-90f, 0f, 1f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(45f, 0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 1f)]     // zero axis: identity
    public void AngleAxisTurnsLikeTheEulerAxes(float degrees, float ax, float ay, float az,
        float x, float y, float z, float ex, float ey, float ez)
    {
        Quaternion q = Rotations.AngleAxis(degrees, new Vector3(ax, ay, az));

        MathAssert.Near(new Vector3(ex, ey, ez), Rotations.Rotate(q, new Vector3(x, y, z)));
    }

    /// <summary>
    /// The lengths differ on purpose, since direction alone should count. For opposite vectors the
    /// cross product is zero and gives no axis, so another perpendicular axis has to be found; the
    /// last two rows are about 0.006 and 0.17 degrees away from that case, where the cross product
    /// is tiny but not zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { new Vector3(0, 0, 1), new Vector3(1, 0, 0) },
        { new Vector3(0, 0, 2), new Vector3(0, 3, 0) },
        { new Vector3(1, 2, 3), new Vector3(-2, 0.5f, 1) },
        { new Vector3(0, 0, 1), new Vector3(0, 0, 1) },
        { new Vector3(0, 0, 1), new Vector3(0, 0, -1) },
        { new Vector3(1, 0, 0), new Vector3(-4, 0, 0) },
        { new Vector3(0, 1, 0), new Vector3(0, -1, 0) },
        { new Vector3(1, 1, 1), new Vector3(-1, -1, -1) },
        { new Vector3(0, 0, 1), new Vector3(1e-4f, 0, -1) },   // nearly opposite
        { new Vector3(0, 0, 1), new Vector3(3e-3f, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotationTakesFromOntoToByTheShortestTurn(Vector3 from, Vector3 to)
    {
        Quaternion q = Rotations.FromToRotation(from, to);

        // A rotation keeps lengths, so both vectors are normalised before they are compared.
        MathAssert.Near(Vector3.Normalize(to), Rotations.Rotate(q, Vector3.Normalize(from)), 1e-3f);
        // Landing on the target is not enough, as a further twist about it would land there too.
        // The turn must be no larger than the angle between the two vectors.
        Assert.Equal(Vectors.Angle(from, to), Rotations.Angle(Quaternion.Identity, q), 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-3f, 0f, 4f)]
    public void FromToRotationBetweenOppositeLevelVectorsIsAHalfYaw(float x, float y, float z)
    {
        var from = new Vector3(x, y, z);

        // Any axis perpendicular to the vector gives a valid half turn, so the choice matters.
        // Turning forward to back about X would read as (0, 180, 180), with a roll; the vertical
        // axis gives a pure yaw.
        Quaternion q = Rotations.FromToRotation(from, -from);

        // The wheels read its Euler yaw as the skid angle: opposite means 180, level.
        MathAssert.Near(new Vector3(0f, 180f, 0f), Rotations.ToEuler(q), 1e-3f);
    }

    [Fact]
    public void FromToRotationWithAZeroVectorIsTheIdentity()
    {
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(Vector3.UnitX, Vector3.Zero));
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees through zero, so half of it ends at 0 and not at
    /// the average of 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 120f, 0.5f, 60f)]
    [InlineData(0f, 120f, 0.25f, 30f)]
    [InlineData(0f, 120f, 1.5f, 120f)]      // clamped
    [InlineData(0f, 120f, -1f, 0f)]
    [InlineData(0f, 270f, 0.5f, 315f)]      // the shorter way: through 315, not 135
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(0f, 1f, 0.5f, 0.5f)]        // nearly equal rotations
    public void SlerpBetweenYawsGoesTheShorterWayAndClamps(float yawA, float yawB, float t, float expectedYaw)
    {
        Quaternion q = Rotations.Slerp(Rotations.FromEuler(0f, yawA, 0f), Rotations.FromEuler(0f, yawB, 0f), t);

        MathAssert.SameRotation(Rotations.FromEuler(0f, expectedYaw, 0f), q);
        // Also guards the nearly equal pair, where the sine of the arc, the usual divisor in a
        // slerp, is close to zero.
        Assert.Equal(1f, q.Length(), 5);
    }

    [Fact]
    public void SlerpIgnoresTheSignOfTheTarget()
    {
        Quaternion a = Rotations.FromEuler(0f, 10f, 0f);
        Quaternion b = Rotations.FromEuler(30f, 80f, 0f);

        // Negating b flips the sign of its dot with a. The sign has to be evened out before
        // blending, or one of the two calls would go the long way round.
        MathAssert.SameRotation(Rotations.Slerp(a, b, 0.3f), Rotations.Slerp(a, -b, 0.3f));
    }

    /// <summary>
    /// The factor scales the whole arc: 40 × 2 = 80, 40 × −0.5 = −20, which is 340, and 0.5 × 3 =
    /// 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 2f, 80f)]
    [InlineData(0f, 40f, -0.5f, 340f)]
    [InlineData(0f, 0.5f, 3f, 1.5f)]        // nearly equal, extrapolated
    public void SlerpUnclampedCarriesOnAlongTheArc(float yawA, float yawB, float t, float expectedYaw)
    {
        Quaternion q = Rotations.SlerpUnclamped(Rotations.FromEuler(0f, yawA, 0f), Rotations.FromEuler(0f, yawB, 0f), t);

        MathAssert.SameRotation(Rotations.FromEuler(0f, expectedYaw, 0f), q);
    }

    /// <summary>
    /// Starting from yaw 0, a target of 300 is 60 degrees away in the negative direction, so a step
    /// of 20 ends at −20, which is 340. A step of 100 towards 90 stops at the target.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 30f)]
    [InlineData(90f, 100f, 90f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(90f, -10f, 350f)]     // a negative step turns away
    [InlineData(300f, 20f, 340f)]     // the short way round
    public void RotateTowardsStepsByAtMostTheGivenAngle(float targetYaw, float maxDegrees, float expectedYaw)
    {
        Quaternion q = Rotations.RotateTowards(Quaternion.Identity, Rotations.FromEuler(0f, targetYaw, 0f), maxDegrees);

        MathAssert.SameRotation(Rotations.FromEuler(0f, expectedYaw, 0f), q);
    }

    [Fact]
    public void RotateTowardsLandsExactlyOnTheTarget()
    {
        Quaternion target = Rotations.FromEuler(10f, 20f, 30f);

        // No two rotations are more than 180 degrees apart, so 360 is sure to reach the target.
        // The exact comparison asks for the target itself, with no rounding from interpolation.
        Assert.Equal(target, Rotations.RotateTowards(Quaternion.Identity, target, 360f));
    }

    [Fact]
    public void InverseUndoesTheTurn()
    {
        Quaternion q = Rotations.FromEuler(25f, 140f, 300f);
        var v = new Vector3(1f, -2f, 3f);

        MathAssert.Near(v, Rotations.Rotate(Rotations.Inverse(q), Rotations.Rotate(q, v)));
        MathAssert.SameRotation(Quaternion.Identity, q * Rotations.Inverse(q));
    }
}
