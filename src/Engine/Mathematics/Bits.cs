using System.Numerics;

namespace Hauler.Engine.Mathematics;

/// <summary>
/// Whether two values are the same to the bit: what a cache compares before it reuses a result
/// worked out from them, so that the reused result is exactly the one a fresh computation gives
/// (0 and -0 differ, a NaN equals itself).
/// </summary>
public static class Bits
{
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    public static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    public static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);
}
