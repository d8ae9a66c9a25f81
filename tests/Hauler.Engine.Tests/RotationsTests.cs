/*
 * Checks that FromEuler takes degrees and that a yaw of 90 turns +Z onto +X.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Tests;

public class RotationsTests
{
    [Fact]
    public void YawNinetyTurnsForwardToRight()
    {
        var v = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, 90, 0));
        Assert.Equal(1f, v.X, 5);
        Assert.Equal(0f, v.Z, 5);
    }
}
