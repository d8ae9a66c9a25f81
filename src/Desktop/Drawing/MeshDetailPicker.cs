using System.Numerics;

namespace Hauler.Desktop.Drawing;

/// <summary>
/// Picks the tessellation of a round primitive from how big it shows. The software renderer pays
/// per triangle, and a level is full of small round things (logs, wheels, crowns of trees) that
/// look the same with a few facets; the few large ones get smooth outlines.
/// </summary>
public static class MeshDetailPicker
{
    /// <summary>Objects smaller than this many pixels across get <see cref="MeshDetail.Coarse"/>.</summary>
    public const float CoarseBelowPixels = 48f;

    /// <summary>Objects smaller than this many pixels across get <see cref="MeshDetail.Medium"/>; larger ones <see cref="MeshDetail.Fine"/>.</summary>
    public const float MediumBelowPixels = 160f;

    public static MeshDetail ForPixels(float pixelsAcross) =>
        pixelsAcross < CoarseBelowPixels ? MeshDetail.Coarse
        : pixelsAcross < MediumBelowPixels ? MeshDetail.Medium
        : MeshDetail.Fine;

    /// <summary>How many window pixels one world unit covers at <paramref name="point"/> seen through <paramref name="camera"/>.</summary>
    public static float PixelsPerUnit(in DrawCamera camera, int screenHeight, Vector3 point)
    {
        if (camera.Orthographic) return camera.OrthographicSize > 0f ? screenHeight / (2f * camera.OrthographicSize) : 0f;
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        float depth = MathF.Max(Vector3.Dot(point - camera.Position, forward), camera.Near);
        return screenHeight / (2f * depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
    }

    /// <summary>The largest extent of a unit mesh placed by <paramref name="world"/>: its longest scaled axis.</summary>
    public static float LargestScale(in Matrix4x4 world)
    {
        float x = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float y = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float z = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
