/*
 * Assertions with a tolerance for vectors, rotations and angles, where exact float comparison
 * would be too strict. Each measures one distance between expected and actual and fails with both
 * values in the message.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Tests.Mathematics;

internal static class MathAssert
{
    /// <summary>
    /// Compares the straight-line distance, so errors in several components add up: 1e-5 off on all
    /// three axes is about 1.7e-5 and exceeds the default tolerance.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-5f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    /// <summary>Same rotation (q and −q count as one), within <paramref name="degrees"/>.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 1e-3f)
    {
        float angle = Rotations.Angle(expected, actual);
        // Negated so that a NaN angle fails as well, because any comparison with NaN is false.
        if (!(angle <= degrees))
            Assert.Fail($"Expected rotation {expected}, got {actual}: {angle}° apart.");
    }

    /// <summary>Equal angles in degrees, modulo 360.</summary>
    public static void SameAngle(float expected, float actual, float tolerance = 1e-3f)
    {
        // Goes by the shortest turn, so 359 and 1 are 2 degrees apart, not 358.
        float delta = MathF.Abs(MathEx.DeltaAngle(expected, actual));
        if (!(delta <= tolerance))
            Assert.Fail($"Expected angle {expected}, got {actual}.");
    }
}
