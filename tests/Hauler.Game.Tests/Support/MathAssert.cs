/*
 * Compares vectors by straight-line distance, not per component; a gap equal to the tolerance
 * passes.
 */
using System.Numerics;

namespace Hauler.Game.Tests.Support;

internal static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"expected {expected}, got {actual}");
    }
}
