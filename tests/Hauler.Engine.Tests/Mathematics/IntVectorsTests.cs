/*
 * Pins down the integer vectors: arithmetic per component, value equality, conversion from and to
 * float vectors, and text form. The two- and three-component types are held to the same behaviour,
 * with mixed signs in the operands so that a swapped or dropped component shows up.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Tests.Mathematics;

public class IntVectorsTests
{
    [Fact]
    public void Vector2IntArithmeticIsPerComponent()
    {
        var a = new Vector2Int(3, -4);
        var b = new Vector2Int(2, 5);

        Assert.Equal(new Vector2Int(5, 1), a + b);
        Assert.Equal(new Vector2Int(1, -9), a - b);
        Assert.Equal(new Vector2Int(6, -20), a * b);
        Assert.Equal(new Vector2Int(9, -12), a * 3);
        Assert.Equal(new Vector2Int(1, -2), a / 2);       // truncates towards zero
        Assert.Equal(new Vector2Int(-3, 4), -a);
        // The cast back to a float vector is exact for small whole numbers like these.
        Assert.Equal(new Vector2(3f, -4f), (Vector2)a);
    }

    [Fact]
    public void Vector3IntArithmeticIsPerComponent()
    {
        var a = new Vector3Int(3, -4, 7);
        var b = new Vector3Int(2, 5, -1);

        Assert.Equal(new Vector3Int(5, 1, 6), a + b);
        Assert.Equal(new Vector3Int(1, -9, 8), a - b);
        Assert.Equal(new Vector3Int(6, -20, -7), a * b);
        // The scalar stands on the left here, while the two-component test has it on the right.
        Assert.Equal(new Vector3Int(6, -8, 14), 2 * a);
        // Integer division drops the fraction: 3 / 2 gives 1 and 7 / 2 gives 3.
        Assert.Equal(new Vector3Int(1, -2, 3), a / 2);
        Assert.Equal(new Vector3(3f, -4f, 7f), (Vector3)a);
    }

    /// <summary>
    /// Equal components collapse to one entry, while the same numbers in another order stay apart,
    /// so each set keeps two of its three entries.
    /// </summary>
    [Fact]
    public void IntVectorsWorkAsSetKeys()
    {
        var cells = new HashSet<Vector3Int> { new(1, 2, 3), new(1, 2, 3), new(3, 2, 1) };
        var sizes = new HashSet<Vector2Int> { new(1, 2), new(1, 2), new(2, 1) };

        Assert.Equal(2, cells.Count);
        Assert.Equal(2, sizes.Count);
        Assert.True(new Vector3Int(1, 2, 3) == new Vector3Int(1, 2, 3));
        Assert.True(new Vector2Int(1, 2) != new Vector2Int(2, 1));
    }

    [Fact]
    public void ConversionsFromFloatVectorsRoundAsNamed()
    {
        var v = new Vector3(-1.5f, 2.5f, 0.2f);

        Assert.Equal(new Vector3Int(-2, 2, 0), Vector3Int.FloorToInt(v));
        Assert.Equal(new Vector3Int(-1, 3, 1), Vector3Int.CeilToInt(v));
        // Halves go to the even neighbour: −1.5 becomes −2 and 2.5 becomes 2. These happen to
        // match the floor results above, while the ceiling gives −1 and 3.
        Assert.Equal(new Vector3Int(-2, 2, 0), Vector3Int.RoundToInt(v));
        Assert.Equal(new Vector2Int(-2, 2), Vector2Int.FloorToInt(new Vector2(-1.5f, 2.5f)));
    }

    /// <summary>
    /// Components are written in order, separated by a comma and a space, in parentheses.
    /// </summary>
    [Fact]
    public void ToStringIsInvariant()
    {
        Assert.Equal("(1, -2, 3)", new Vector3Int(1, -2, 3).ToString());
        Assert.Equal("(4, 5)", new Vector2Int(4, 5).ToString());
    }
}
