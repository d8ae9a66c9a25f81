using System.Numerics;
using Hauler.Desktop.Drawing;
using Rect = Hauler.Engine.Mathematics.Rect;

namespace Hauler.Desktop.Tests.Drawing;

/// <summary>A sprite's region counts from the picture's bottom row; the GPU's coordinates from its top row.</summary>
public class PictureRegionTests
{
    [Theory]
    // The whole picture is the same either way.
    [InlineData(0f, 0f, 64f, 32f, 64, 32, 0f, 0f, 1f, 1f)]
    // The lower half of a picture is its second half from the top.
    [InlineData(0f, 0f, 64f, 16f, 64, 32, 0f, 0.5f, 1f, 1f)]
    // The upper-right quarter is the first rows, the right columns.
    [InlineData(32f, 16f, 32f, 16f, 64, 32, 0.5f, 0f, 1f, 0.5f)]
    public void ARegionBecomesTextureCoordinatesFromTheTop(float x, float y, float w, float h, int width, int height, float u0, float v0, float u1, float v1)
    {
        var region = new Rect(x, y, w, h);

        var (topLeft, bottomRight) = PictureRegion.Uv(region, width, height);

        Assert.Equal(new Vector2(u0, v0), topLeft);
        Assert.Equal(new Vector2(u1, v1), bottomRight);
        var fromTop = PictureRegion.FromTop(region, height);
        Assert.Equal(new Rect(u0 * width, v0 * height, w, h), fromTop);
    }

    [Fact]
    public void APictureWithoutPixelsGetsTheWholeRange()
    {
        Assert.Equal((Vector2.Zero, Vector2.One), PictureRegion.Uv(new Rect(0f, 0f, 4f, 4f), 0, 0));
    }
}
