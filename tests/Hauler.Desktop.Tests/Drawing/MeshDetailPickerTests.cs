/*
 * Checks the parts that choose a mesh's detail: PixelsPerUnit says how large one world unit looks
 * at a point, LargestScale how far a matrix stretches a mesh, and ForPixels turns a size in pixels
 * into a level.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;

namespace Hauler.Desktop.Tests.Drawing;

public class MeshDetailPickerTests
{
    /// <summary>
    /// Each limit belongs to the finer level: exactly 48 is Medium and exactly 160 is Fine.
    /// </summary>
    [Theory]
    [InlineData(0f, MeshDetail.Coarse)]
    [InlineData(47.9f, MeshDetail.Coarse)]
    [InlineData(48f, MeshDetail.Medium)]
    [InlineData(159.9f, MeshDetail.Medium)]
    [InlineData(160f, MeshDetail.Fine)]
    [InlineData(5000f, MeshDetail.Fine)]
    public void DetailFollowsSizeOnScreen(float pixels, MeshDetail expected) =>
        Assert.Equal(expected, MeshDetailPicker.ForPixels(pixels));

    [Fact]
    public void OrthographicPixelsPerUnitIgnoresDistance()
    {
        // A half height of 12 shows 24 units over 960 pixels, which is 40 each.
        var camera = DrawCamera.OrthographicAt(Vector3.Zero, Quaternion.Identity, 12f);
        Assert.Equal(40f, MeshDetailPicker.PixelsPerUnit(camera, 960, new Vector3(0f, 0f, 3f)), 3);
        Assert.Equal(40f, MeshDetailPicker.PixelsPerUnit(camera, 960, new Vector3(0f, 0f, 300f)), 3);
    }

    [Fact]
    public void PerspectivePixelsPerUnitHalvesAtTwiceTheDistance()
    {
        var camera = DrawCamera.OrthographicAt(Vector3.Zero, Quaternion.Identity, 12f);
        camera.Orthographic = false;
        // The points lie off to the side, so depth doubles from 10 to 20 while the straight-line
        // distance grows about 1.99 times. Exact halving therefore shows that depth is what
        // counts.
        float near = MeshDetailPicker.PixelsPerUnit(camera, 960, new Vector3(1f, 0f, 10f));
        float far = MeshDetailPicker.PixelsPerUnit(camera, 960, new Vector3(1f, 0f, 20f));
        Assert.Equal(near / 2f, far, 3);
        // Things at or behind the camera count as at the near plane instead of dividing by zero.
        Assert.True(float.IsFinite(MeshDetailPicker.PixelsPerUnit(camera, 960, new Vector3(0f, 0f, -5f))));
    }

    [Fact]
    public void LargestScaleReadsTheLongestAxisThroughRotation()
    {
        // Rotation spreads the 3 over several cells, so it has to be read as the length of a row.
        // The translation of 9 must not count.
        var world = Matrix4x4.CreateScale(0.5f, 3f, 1f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.7f, 0.2f) * Matrix4x4.CreateTranslation(9f, 9f, 9f);
        Assert.Equal(3f, MeshDetailPicker.LargestScale(world), 4);
    }
}
