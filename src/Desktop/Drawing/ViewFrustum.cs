using System.Numerics;

namespace Hauler.Desktop.Drawing;

/// <summary>
/// What a frame's camera can see: the six planes of its view volume, taken from the same view and
/// projection the renderer draws with. A unit mesh whose box, placed in the world, lies wholly
/// outside one plane cannot show a single pixel, so it need not reach the draw list; the software
/// renderer still transforms every vertex of a mesh it is handed, seen or not.
/// </summary>
/// <remarks>
/// The test is conservative: the mesh's box is widened to the world box around it, so a mesh that
/// is only near a corner of the view may be kept; one that shows even a sliver is never left out.
/// A camera that yields no usable planes (a zero rotation, a zero size) culls nothing.
/// </remarks>
public readonly struct ViewFrustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;
    private readonly bool _culls;

    private ViewFrustum(in Matrix4x4 m)
    {
        // Row vectors: clip = (x, y, z, 1) · M, so each clip coordinate is a column of M, and a
        // point is inside where −w ≤ x, y, z ≤ w.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalised(w + x);
        _right = Normalised(w - x);
        _bottom = Normalised(w + y);
        _top = Normalised(w - y);
        _near = Normalised(w + z);
        _far = Normalised(w - z);
        _culls = Usable(_left) && Usable(_right) && Usable(_bottom) && Usable(_top) && Usable(_near) && Usable(_far);
    }

    /// <summary>The view of <paramref name="camera"/> in a window of <paramref name="aspect"/> (width ÷ height).</summary>
    public static ViewFrustum Of(in DrawCamera camera, float aspect) => new(CameraMath.ViewProjection(camera, aspect));

    /// <summary>False only when the unit mesh <paramref name="shape"/> placed by <paramref name="world"/> is wholly out of view.</summary>
    public bool MaySee(PrimitiveShape shape, in Matrix4x4 world)
    {
        if (!_culls) return true;
        return MaySee(world.Translation, Reach(shape, world));
    }

    /// <summary>
    /// The world box (centre and half size on each world axis) around the unit mesh
    /// <paramref name="shape"/> placed by <paramref name="world"/>: what <see cref="MaySee(PrimitiveShape, in Matrix4x4)"/>
    /// tests, worked out once for a placement that stays.
    /// </summary>
    public static Vector3 Reach(PrimitiveShape shape, in Matrix4x4 world)
    {
        var half = HalfExtents(shape);
        // The world box around the placed local box: each world axis gathers every local axis's reach.
        return new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
    }

    /// <summary>False only when the world box of <paramref name="centre"/> ± <paramref name="reach"/> is wholly out of view.</summary>
    public bool MaySee(Vector3 centre, Vector3 reach)
    {
        if (!_culls) return true;
        return Inside(_left, centre, reach) && Inside(_right, centre, reach)
            && Inside(_bottom, centre, reach) && Inside(_top, centre, reach)
            && Inside(_near, centre, reach) && Inside(_far, centre, reach);
    }

    /// <summary>Half the size of each unit mesh's box, about its origin (see <see cref="PrimitiveShape"/>).</summary>
    public static Vector3 HalfExtents(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cylinder or PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Plane => new Vector3(5f, 0f, 5f),
        PrimitiveShape.Disc => new Vector3(0.5f, 0f, 0.5f),
        PrimitiveShape.Quad => new Vector3(0.5f, 0.5f, 0f),
        _ => new Vector3(0.5f),
    };

    private static bool Inside(Vector4 plane, Vector3 centre, Vector3 reach)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        float distance = Vector3.Dot(normal, centre) + plane.W;
        float radius = Vector3.Dot(Vector3.Abs(normal), reach);
        // Written so that a NaN keeps the mesh.
        return !(distance < -radius);
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : new Vector4(float.NaN);
    }

    private static bool Usable(Vector4 plane) => float.IsFinite(plane.X) && float.IsFinite(plane.Y) && float.IsFinite(plane.Z) && float.IsFinite(plane.W);
}
