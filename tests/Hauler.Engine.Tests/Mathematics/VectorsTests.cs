/*
 * Checks the vector helpers in Vectors, running the 2D and 3D overloads side by side where both
 * exist. The cases centre on what plain formulas get wrong: vectors too short to have a direction,
 * very small angles, the sign of an angle, and steps that must end exactly on their target. Two
 * tests also tie the axes and the sign of angles to Rotations, so the two classes must change
 * together.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Tests.Mathematics;

public class VectorsTests
{
    [Fact]
    public void RightIsUpCrossForwardAndYawTurnsForwardToRight()
    {
        // Exact equality works because the axes hold just zeros and ones: (0, 1, 0) × (0, 0, 1) =
        // (1, 0, 0).
        Assert.Equal(Vectors.Right, Vector3.Cross(Vectors.Up, Vectors.Forward));
        MathAssert.Near(Vectors.Right, Rotations.Rotate(Rotations.FromEuler(0f, 90f, 0f), Vectors.Forward));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1e-5f, 0f, 0f, 0f, 0f, 0f)]         // at the threshold: no direction
    [InlineData(0f, -0.9e-5f, 0f, 0f, 0f, 0f)]
    [InlineData(2e-5f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, -3e-5f, 0f, 0f, -1f)]
    [InlineData(3f, 4f, 0f, 0.6f, 0.8f, 0f)]
    public void NormalizedSafeGivesZeroAtOrBelowTheThreshold(float x, float y, float z, float ex, float ey, float ez)
    {
        MathAssert.Near(new Vector3(ex, ey, ez), new Vector3(x, y, z).NormalizedSafe(), 1e-6f);
        // Adding y and z folds each row into two components. This keeps the length because no row
        // has both of them non-zero.
        MathAssert.Near(new Vector2(ex, ey + ez), new Vector2(x, y + z).NormalizedSafe(), 1e-6f);
    }

    [Theory]
    [InlineData(1f, 1f / 3f, 2f / 3f, 2f / 3f)]
    [InlineData(2.5f, 2.5f / 3f, 5f / 3f, 5f / 3f)]
    [InlineData(3f, 1f, 2f, 2f)]
    [InlineData(5f, 1f, 2f, 2f)]
    public void MoveTowardsStepsAlongTheLineAndLandsOnTheTarget(float maxDistance, float ex, float ey, float ez)
    {
        // The target's length is √(1 + 4 + 4) = 3, so a step of 1 covers a third of the way, and
        // steps of 3 or more arrive.
        var target = new Vector3(1f, 2f, 2f);

        Vector3 moved = Vectors.MoveTowards(Vector3.Zero, target, maxDistance);

        MathAssert.Near(new Vector3(ex, ey, ez), moved);
        // The 2D target is √5 long, so the step is scaled by √5 / 3 to cover the same share of the
        // way and give the same x and y.
        MathAssert.Near(new Vector2(ex, ey), Vectors.MoveTowards(Vector2.Zero, new Vector2(1f, 2f), maxDistance * MathF.Sqrt(5f) / 3f));
        // On arrival the target itself must be returned, with no rounding error.
        if (maxDistance >= 3f) Assert.Equal(target, moved);
    }

    [Fact]
    public void MoveTowardsLandsExactlyOnAnAwkwardTarget()
    {
        var current = new Vector3(0.1f, 0.2f, 0.3f);
        var target = new Vector3(10.7f, -3.3f, 0.9f);
        // The distance is about 11.18, so steps of 0.37 arrive on the 31st. The limit of 100 turns
        // a helper that hovers around the target into a failed test instead of an endless loop.
        int steps = 0;

        while (current != target && steps++ < 100) current = Vectors.MoveTowards(current, target, 0.37f);

        Assert.Equal(target, current);
    }

    [Theory]
    [InlineData(3f, 4f, 5f, 2f, 0f, 0f, 3f, 0f, 0f)]
    [InlineData(3f, 4f, 5f, 0f, -7f, 0f, 0f, 4f, 0f)]
    [InlineData(1f, 1f, 0f, 1f, 1f, 0f, 1f, 1f, 0f)]
    [InlineData(3f, 4f, 5f, 0f, 0f, 0f, 0f, 0f, 0f)]       // zero normal
    public void ProjectKeepsThePartAlongTheNormal(float x, float y, float z, float nx, float ny, float nz,
        float ex, float ey, float ez)
    {
        var v = new Vector3(x, y, z);
        var normal = new Vector3(nx, ny, nz);

        MathAssert.Near(new Vector3(ex, ey, ez), v.Project(normal));
        // The two parts must add up to v, so with a zero normal, where Project gives zero,
        // ProjectOnPlane has to return v unchanged.
        MathAssert.Near(v - new Vector3(ex, ey, ez), v.ProjectOnPlane(normal));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 0f, 2f, 2f, 0f, 45f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 1e-4f, 0f, 0.0057295f)]    // acos of the dot would round this to 0
    [InlineData(1e-8f, 0f, 0f, 0f, 1e-8f, 0f, 0f)]         // |a| × |b| = 1e-16: below the threshold
    [InlineData(1e-7f, 0f, 0f, 0f, 1e-7f, 0f, 90f)]        // 1e-14: still an angle
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f)]
    public void AngleIsUnsignedDegreesAndZeroForVanishingVectors(float ax, float ay, float az, float bx, float by, float bz,
        float expected)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);

        Assert.Equal(expected, Vectors.Angle(a, b), 1e-4f);
        Assert.Equal(expected, Vectors.Angle(b, a), 1e-4f);
        // The 2D overload can be held to the same expected angle just where both vectors lie in
        // the XY plane.
        if (az == 0f && bz == 0f) Assert.Equal(expected, Vectors.Angle(new Vector2(ax, ay), new Vector2(bx, by)), 1e-4f);
    }

    // from = velocity, to = forward, axis = up: positive when the velocity points to the left of
    // the heading seen from above.
    [Theory]
    [InlineData(-1f, 0f, 1f, 0f, 0f, 1f, 0f, 1f, 0f, 45f)]
    [InlineData(1f, 0f, 1f, 0f, 0f, 1f, 0f, 1f, 0f, -45f)]
    [InlineData(-1f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, 90f)]
    [InlineData(0f, 0f, 2f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 0f, 1f, 0f, 1f, 0f, 180f)]   // opposite: +180, never −180
    [InlineData(-1f, 0f, 1f, 0f, 0f, 1f, 0f, -1f, 0f, -45f)]  // the axis sets the sign
    [InlineData(-1f, 0f, -1f, 0f, 0f, 1f, 0f, 1f, 0f, 135f)]
    public void SignedAngleTakesItsSignFromAxisDotFromCrossTo(float fx, float fy, float fz, float tx, float ty, float tz,
        float ax, float ay, float az, float expected)
    {
        // For the first row from × to is (0, 1, 0), whose dot with the up axis is positive, hence
        // +45. For opposite vectors the cross product is zero and gives no sign, which is why that
        // row pins +180.
        float angle = Vectors.SignedAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), new Vector3(ax, ay, az));

        Assert.Equal(expected, angle, 1e-3f);
    }

    /// <summary>
    /// Both vectors are level, so a turn about Up can carry one onto the other. A mismatch between
    /// the sign conventions of SignedAngle and AngleAxis would turn from the wrong way.
    /// </summary>
    [Fact]
    public void SignedAngleAboutAnAxisIsTheTurnThatAngleAxisMakes()
    {
        var from = new Vector3(-0.3f, 0f, 1f);
        var to = new Vector3(0.8f, 0f, -0.2f);

        float angle = Vectors.SignedAngle(from, to, Vectors.Up);

        MathAssert.Near(Vector3.Normalize(to), Rotations.Rotate(Rotations.AngleAxis(angle, Vectors.Up), Vector3.Normalize(from)));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(1f, 1f, -1f, 1f, 90f)]
    public void SignedAngleInThePlaneIsPositiveCounterClockwise(float fx, float fy, float tx, float ty, float expected)
    {
        Assert.Equal(expected, Vectors.SignedAngle(new Vector2(fx, fy), new Vector2(tx, ty)), 1e-3f);
    }

    /// <summary>
    /// A vector exactly as long as the limit stays as it is, and a zero vector must come back as
    /// zero and not as NaN from a division by its length.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 1f, 0.6f, 0.8f, 0f)]
    [InlineData(3f, 4f, 0f, 10f, 3f, 4f, 0f)]
    [InlineData(0.6f, 0.8f, 0f, 1f, 0.6f, 0.8f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void ClampMagnitudeShortensOnlyLongVectors(float x, float y, float z, float max, float ex, float ey, float ez)
    {
        MathAssert.Near(new Vector3(ex, ey, ez), new Vector3(x, y, z).ClampMagnitude(max));
        MathAssert.Near(new Vector2(ex, ey), new Vector2(x, y).ClampMagnitude(max));
    }

    /// <summary>
    /// A factor of 2 acts as 1 and gives the end point, and −1 acts as 0 and gives the start.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 2f)]
    [InlineData(2f, 2f, 4f)]
    [InlineData(-1f, 0f, 0f)]
    public void LerpClampsTheFactor(float t, float ex, float ey)
    {
        MathAssert.Near(new Vector3(ex, ey, 0f), Vectors.Lerp(Vector3.Zero, new Vector3(2f, 4f, 0f), t));
        MathAssert.Near(new Vector2(ex, ey), Vectors.Lerp(Vector2.Zero, new Vector2(2f, 4f), t));
    }
}
