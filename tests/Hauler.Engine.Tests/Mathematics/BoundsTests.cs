/*
 * Pins down the axis-aligned box: growing from empty, merging, containment, overlap, its settable
 * centre, size and corners, and transformation by a matrix. Boxes are built from a centre and a
 * full size, so a size of 2 reaches 1 to either side. The empty box is a distinct state that the
 * tests follow through the operations, since accumulation starts from it.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Tests.Mathematics;

public class BoundsTests
{
    /// <summary>
    /// The first point replaces the empty state instead of being merged with the origin, so the box
    /// has zero size at (1, 2, 3) yet is no longer empty.
    /// </summary>
    [Fact]
    public void StartingEmptyTheFirstPointSetsTheBoxAndLaterOnesExtendIt()
    {
        Bounds box = Bounds.Empty;
        Assert.True(box.IsEmpty);

        box.Encapsulate(new Vector3(1f, 2f, 3f));
        Assert.False(box.IsEmpty);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.Center);
        Assert.Equal(Vector3.Zero, box.Size);

        box.Encapsulate(new Vector3(-1f, 4f, 3f));
        box.Encapsulate(new Vector3(0f, 3f, 7f));
        Assert.Equal(new Vector3(-1f, 2f, 3f), box.Min);
        Assert.Equal(new Vector3(1f, 4f, 7f), box.Max);
        Assert.Equal(new Vector3(0f, 3f, 5f), box.Center);
        Assert.Equal(new Vector3(2f, 2f, 4f), box.Size);
        Assert.Equal(new Vector3(1f, 1f, 2f), box.Extents);
    }

    [Fact]
    public void MergingBoxesFromEmptyGivesTheirUnion()
    {
        Bounds box = Bounds.Empty;

        box.Encapsulate(new Bounds(new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f)));
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2f)), box);

        // Merging an empty box must change nothing. The next box spans x 3 to 5 and y −2 to 2, so
        // the union with the first runs from (−1, −2, −1) to (5, 2, 1).
        box.Encapsulate(Bounds.Empty);
        box.Encapsulate(new Bounds(new Vector3(4f, 0f, 0f), new Vector3(2f, 4f, 2f)));
        Assert.Equal(new Vector3(-1f, -2f, -1f), box.Min);
        Assert.Equal(new Vector3(5f, 2f, 1f), box.Max);
    }

    [Fact]
    public void AnEmptyBoxContainsNothingAndReportsZeroSize()
    {
        Bounds box = Bounds.Empty;

        Assert.False(box.Contains(Vector3.Zero));
        Assert.False(box.Intersects(new Bounds(Vector3.Zero, new Vector3(100f))));
        Assert.Equal(Vector3.Zero, box.Center);
        Assert.Equal(Vector3.Zero, box.Size);
        // A default value is a real box, not the empty one, so accumulation has to start from
        // Bounds.Empty.
        Assert.False(default(Bounds).IsEmpty);
    }

    /// <summary>
    /// Size (2, 4, 6) about the origin reaches (1, 2, 3), and points exactly there count as inside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 2f, 3f, true)]      // on the surface
    [InlineData(-1f, -2f, -3f, true)]
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(0f, 0f, -3.01f, false)]
    public void ContainsCountsTheSurface(float x, float y, float z, bool expected)
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2f, 4f, 6f));

        Assert.Equal(expected, box.Contains(new Vector3(x, y, z)));
    }

    /// <summary>
    /// Size (−2, 2, −4) about (1, 0, 0) becomes the box from (0, −1, −2) to (2, 1, 2). The tested
    /// point is one of its corners, which a box with swapped corners would reject.
    /// </summary>
    [Fact]
    public void ANegativeSizeIsReadAsItsMagnitude()
    {
        var box = new Bounds(new Vector3(1f, 0f, 0f), new Vector3(-2f, 2f, -4f));

        Assert.Equal(new Vector3(2f, 2f, 4f), box.Size);
        Assert.True(box.Contains(new Vector3(0f, 1f, 2f)));
    }

    [Fact]
    public void SettingCentreMovesAndSettingSizeGrowsAboutTheCentre()
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2f));

        box.Center = new Vector3(10f, 0f, 0f);
        Assert.Equal(new Vector3(9f, -1f, -1f), box.Min);

        // Growing x from 2 to 4 about centre 10 moves the lower face from 9 to 8.
        box.Size = new Vector3(4f, 2f, 2f);
        Assert.Equal(new Vector3(8f, -1f, -1f), box.Min);
        Assert.Equal(new Vector3(10f, 0f, 0f), box.Center);

        // Unlike Size, setting Max leaves the opposite corner alone, so the centre shifts: x now
        // runs from 8 to 20, a size of 12.
        box.Max = new Vector3(20f, 1f, 1f);
        Assert.Equal(new Vector3(8f, -1f, -1f), box.Min);
        Assert.Equal(new Vector3(12f, 2f, 2f), box.Size);
    }

    /// <summary>
    /// Corners are sorted per component, so x 3 and 1 swap, y −1 and 1 stay, and z 2 and 0 swap.
    /// </summary>
    [Fact]
    public void FromMinMaxAcceptsCornersInAnyOrder()
    {
        Bounds box = Bounds.FromMinMax(new Vector3(3f, -1f, 2f), new Vector3(1f, 1f, 0f));

        Assert.Equal(new Vector3(1f, -1f, 0f), box.Min);
        Assert.Equal(new Vector3(3f, 1f, 2f), box.Max);
    }

    /// <summary>
    /// Both boxes reach 1 from their centres, so they touch at an x offset of 2. Overlap must not
    /// depend on which box is asked.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(2f, true)]      // touching
    [InlineData(2.5f, false)]
    public void IntersectsWhenTheBoxesOverlapOrTouch(float offset, bool expected)
    {
        var a = new Bounds(Vector3.Zero, new Vector3(2f));
        var b = new Bounds(new Vector3(offset, 0.5f, 0f), new Vector3(2f));

        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void TransformedHoldsTheCarriedCornersAndAnEmptyBoxStaysEmpty()
    {
        var box = Bounds.FromMinMax(new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 4f));
        // A quarter turn about y (+Z onto +X), doubled, then moved along x.
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);

        var moved = box.Transformed(m);

        var expected = Bounds.Empty;
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the low or high x, y and z, so 0 to 7 visits all eight
            // corners.
            var corner = new Vector3((i & 1) == 0 ? 0f : 2f, (i & 2) == 0 ? 0f : 1f, (i & 4) == 0 ? 0f : 4f);
            expected.Encapsulate(Vector3.Transform(corner, m));
        }
        // The turn by a float quarter circle is not exact, hence the tolerance. The box comes out
        // at about x 10 to 18, y 0 to 2 and z −4 to 0.
        MathAssert.Near(expected.Min, moved.Min, 1e-4f);
        MathAssert.Near(expected.Max, moved.Max, 1e-4f);
        Assert.True(Bounds.Empty.Transformed(m).IsEmpty);
    }
}
