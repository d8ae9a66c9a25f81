/*
 * Checks Rect as a corner plus a size, from which the edges, the centre and the emptiness,
 * containment and overlap answers follow. The edge and centre setters rewrite corner and size, so
 * those tests compare whole rectangles afterwards to catch a part that moved by mistake.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Tests.Mathematics;

public class RectTests
{
    [Fact]
    public void EdgesAndCentreFollowFromCornerAndSize()
    {
        // XMax is 10 + 30 = 40, YMax is 20 + 40 = 60, and the centre is the corner plus half the
        // size.
        var r = new Rect(10f, 20f, 30f, 40f);

        Assert.Equal(10f, r.XMin);
        Assert.Equal(40f, r.XMax);
        Assert.Equal(20f, r.YMin);
        Assert.Equal(60f, r.YMax);
        Assert.Equal(new Vector2(25f, 40f), r.Center);
        Assert.Equal(r, Rect.FromMinMax(10f, 20f, 40f, 60f));
        Assert.Equal(r, Rect.FromMinMax(new Vector2(10f, 20f), new Vector2(40f, 60f)));
    }

    [Fact]
    public void SettingAnEdgeKeepsTheOppositeOne()
    {
        var r = new Rect(10f, 20f, 30f, 40f);

        // XMax stays at 40, so the width grows from 30 to 40; YMin stays at 20, so the height
        // becomes 100 − 20 = 80.
        r.XMin = 0f;
        r.YMax = 100f;

        Assert.Equal(new Rect(0f, 20f, 40f, 80f), r);
        // These start from the rectangle just changed: the height becomes 100 − 30 = 70 and the
        // width 5 − 0 = 5.
        r.YMin = 30f;
        r.XMax = 5f;
        Assert.Equal(new Rect(0f, 30f, 5f, 70f), r);
    }

    [Fact]
    public void SettingTheCentreKeepsTheSize()
    {
        // The corner lands half a size below the centre: (10 − 2, 10 − 1).
        var r = new Rect(0f, 0f, 4f, 2f) { Center = new Vector2(10f, 10f) };

        Assert.Equal(new Rect(8f, 9f, 4f, 2f), r);
    }

    [Theory]
    [InlineData(0f, 0f, true)]        // lower-left corner counts
    [InlineData(5f, 5f, true)]
    [InlineData(10f, 5f, false)]      // right edge belongs to the neighbour
    [InlineData(5f, 10f, false)]
    [InlineData(-0.01f, 5f, false)]
    public void ContainsIncludesTheLowerEdgesOnly(float x, float y, bool expected)
    {
        Assert.Equal(expected, new Rect(0f, 0f, 10f, 10f).Contains(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(10f, 10f, true)]      // the upper-right corner counts too
    [InlineData(10f, 5f, true)]
    [InlineData(5f, 10.01f, false)]
    [InlineData(-0.01f, 5f, false)]
    public void ContainsInclusiveCountsEveryEdge(float x, float y, bool expected)
    {
        Assert.Equal(expected, new Rect(0f, 0f, 10f, 10f).ContainsInclusive(new Vector2(x, y)));
    }

    /// <summary>
    /// One side of zero or less is enough to make it empty.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, false)]
    [InlineData(0f, 10f, true)]
    [InlineData(10f, 0f, true)]
    [InlineData(-1f, 10f, true)]
    public void IsEmptyWithoutArea(float width, float height, bool expected)
    {
        Assert.Equal(expected, new Rect(5f, 5f, width, height).IsEmpty);
    }

    /// <summary>
    /// At (−9, −9) the second square ends at 1, which leaves a shared area of 1 × 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, true)]
    [InlineData(10f, 0f, false)]      // sharing an edge is not overlapping
    [InlineData(-9f, -9f, true)]
    public void OverlapsNeedsSharedArea(float x, float y, bool expected)
    {
        Assert.Equal(expected, new Rect(0f, 0f, 10f, 10f).Overlaps(new Rect(x, y, 10f, 10f)));
    }
}
