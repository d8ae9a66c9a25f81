/*
 * Checks that view culling leaves a mesh out only when none of it can show, using one orthographic
 * and one perspective camera that share a position and tilt. Each culling test builds a frustum
 * from a camera and the window's aspect, turns a placement into a world matrix, and asks whether
 * the mesh may be seen. Hand-picked placements pin the expected answer on both sides of an edge,
 * and a grid sweep compares the answer with the projection of real vertices. The remaining tests
 * cover a camera that gives no usable view and the half extents that stand in for each mesh.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;

namespace Hauler.Desktop.Tests.Drawing;

public class ViewFrustumTests
{
    private const int Width = 540, Height = 960;
    /// <summary>
    /// The cast comes before the division; in whole numbers 540 / 960 would be 0 instead of 0.5625.
    /// </summary>
    private const float Aspect = (float)Width / Height;

    /// <summary>The game's view: orthographic, tilted down at the map from above and behind.</summary>
    private static readonly DrawCamera Level = DrawCamera.OrthographicAt(
        new Vector3(0f, 30f, -30f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f), 12f);

    /// <summary>
    /// Same place and tilt as the orthographic camera, so a row that switches camera changes only
    /// the kind of projection.
    /// </summary>
    private static readonly DrawCamera Perspective = new()
    {
        Position = new Vector3(0f, 30f, -30f),
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f),
        FieldOfView = 50f,
        Near = 0.3f,
        Far = 200f,
    };

    /// <summary>
    /// System.Numerics transforms row vectors, so the product applies from left to right: scale in
    /// the mesh's own axes, then turn about Y, then move. In another order the yaw would swing the
    /// mesh around the origin or the scale would stretch its position.
    /// </summary>
    private static Matrix4x4 Place(Vector3 position, Vector3 scale, float yawDegrees = 0f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// The last value of a row is the expected answer. The size of 12 is half the view's height, so
    /// half its width is 12 * 0.5625 = 6.75. A unit box at x = 7 starts at 6.5 and is kept, while
    /// one at 7.5 starts at 7 and is left out. The turned plank reaches 3.5 * cos 30° + 0.25 * sin
    /// 30°, about 3.16, from x = -9 to about -5.84, which is inside the left edge.
    /// </summary>
    public static TheoryData<string, bool, PrimitiveShape, Vector3, Vector3, float, bool> Placements => new()
    {
        // The view at the origin is 13.5 units wide (±6.75) at this aspect.
        { "a box in the middle", false, PrimitiveShape.Box, Vector3.Zero, Vector3.One, 0f, true },
        { "a box far off to the right", false, PrimitiveShape.Box, new Vector3(40f, 0f, 0f), Vector3.One, 0f, false },
        { "a box half over the right edge", false, PrimitiveShape.Box, new Vector3(7f, 0f, 0f), Vector3.One, 0f, true },
        { "a box just past the right edge", false, PrimitiveShape.Box, new Vector3(7.5f, 0f, 0f), Vector3.One, 0f, false },
        { "a tall post beside the right edge", false, PrimitiveShape.Cylinder, new Vector3(9f, 0f, 0f), new Vector3(0.4f, 3f, 0.4f), 0f, false },
        { "the same log lying across the edge", false, PrimitiveShape.Box, new Vector3(9f, 0f, 0f), new Vector3(6f, 0.4f, 0.4f), 0f, true },
        { "a turned plank reaching in over the left edge", false, PrimitiveShape.Box, new Vector3(-9f, 0f, 0f), new Vector3(7f, 0.2f, 0.5f), 30f, true },
        { "a ground plane around the whole view", false, PrimitiveShape.Plane, new Vector3(0f, 0f, 40f), new Vector3(10f, 1f, 10f), 0f, true },
        { "a ground plane beside the view", false, PrimitiveShape.Plane, new Vector3(80f, 0f, 0f), new Vector3(2f, 1f, 2f), 0f, false },
        { "a shadow disc off the bottom edge", false, PrimitiveShape.Disc, new Vector3(0f, 0f, -60f), Vector3.One, 0f, false },
        { "a station far up the map", false, PrimitiveShape.Box, new Vector3(0f, 0f, 120f), new Vector3(4f), 0f, false },
        { "a box behind the camera", false, PrimitiveShape.Box, new Vector3(0f, 60f, -60f), Vector3.One, 0f, false },
        { "a perspective box in the middle", true, PrimitiveShape.Box, Vector3.Zero, Vector3.One, 0f, true },
        { "a perspective box far off to the side", true, PrimitiveShape.Box, new Vector3(80f, 0f, 0f), Vector3.One, 0f, false },
        { "a perspective box past the far plane", true, PrimitiveShape.Box, new Vector3(0f, 0f, 300f), Vector3.One, 0f, false },
        { "a perspective sphere straddling the near plane", true, PrimitiveShape.Sphere, new Vector3(0f, 30f, -30f), Vector3.One, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AMeshIsLeftOutOnlyWhenItIsWhollyOutOfView(string what, bool perspective, PrimitiveShape shape, Vector3 position, Vector3 scale, float yaw, bool seen)
    {
        var view = ViewFrustum.Of(perspective ? Perspective : Level, Aspect);
        // Compared inside Assert.True rather than with Assert.Equal so that a failure prints the
        // row's description.
        Assert.True(seen == view.MaySee(shape, Place(position, scale, yaw)), what);
    }

    /// <summary>
    /// Against the projection the renderer draws with: wherever a mesh is placed, if one of its
    /// vertices lands inside the window it is kept.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoMeshWithAVertexInTheWindowIsLeftOut(bool perspective)
    {
        var camera = perspective ? Perspective : Level;
        var view = ViewFrustum.Of(camera, Aspect);
        var viewProjection = CameraMath.ViewProjection(camera, Aspect);
        int kept = 0, left = 0;
        // Each shape is tried at 41 by 61 positions, 2501 in all, on a fixed grid, so a failure
        // repeats at the same place.
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            var mesh = PrimitiveMeshes.Build(shape, MeshDetail.Fine);
            for (float x = -30f; x <= 30f; x += 1.5f)
            for (float z = -30f; z <= 60f; z += 1.5f)
            {
                // Height, width and yaw are derived from the grid position to vary them without
                // random numbers. The remainder keeps the sign of x + z, so heights fall on both
                // sides of the ground: x = -30, z = -1.5 gives -1.5. The width is 1 plus the
                // remainder, so it cannot reach zero.
                var world = Place(new Vector3(x, (x + z) % 3f, z), new Vector3(1f + MathF.Abs(x) % 3f, 1.5f, 2f), x * 7f + z * 3f);
                bool inWindow = false;
                foreach (var vertex in mesh.Positions)
                {
                    // A vertex counts only if it can be projected at all and lands within the
                    // window, borders included.
                    if (CameraMath.TryProject(viewProjection, Vector3.Transform(vertex, world), Width, Height, out var screen)
                        && screen.X >= 0f && screen.X <= Width && screen.Y >= 0f && screen.Y <= Height)
                    {
                        inWindow = true;
                        break;
                    }
                }
                bool maySee = view.MaySee(shape, world);
                // The check runs one way only. A mesh kept without a vertex in the window is no
                // failure, since a large face can cover the view while its corners lie outside.
                if (inWindow) Assert.True(maySee, $"{shape} at ({x}, {z}) shows but was left out");
                if (maySee) kept++;
                else left++;
            }
        }
        // The grid reaches well past the view: both sides of the test must have been met.
        Assert.True(kept > 0 && left > 0, $"kept {kept}, left out {left}");
    }

    [Fact]
    public void ACameraWithoutAUsableViewCullsNothing()
    {
        var broken = Level;
        // A default quaternion is all zeros, not the identity, so it describes no direction;
        // together with a zero size the camera spans no view. The box at x = 500 is far outside
        // the working view, so keeping it shows that culling is off.
        broken.Rotation = default;
        broken.OrthographicSize = 0f;
        var view = ViewFrustum.Of(broken, Aspect);
        Assert.True(view.MaySee(PrimitiveShape.Box, Place(new Vector3(500f, 0f, 0f), Vector3.One)));
    }

    [Fact]
    public void EveryUnitMeshFitsTheBoxTheCullingAssumes()
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            // The small margin absorbs rounding in vertices computed to lie exactly on the box's
            // surface.
            var half = ViewFrustum.HalfExtents(shape) + new Vector3(1e-4f);
            // Half extents are asked for by shape alone, so one box has to hold the mesh at each
            // level of detail. A vertex outside it could be on screen while the box is judged out
            // of view.
            foreach (var detail in Enum.GetValues<MeshDetail>())
            foreach (var vertex in PrimitiveMeshes.Build(shape, detail).Positions)
                Assert.True(Vector3.Abs(vertex).X <= half.X && Vector3.Abs(vertex).Y <= half.Y && Vector3.Abs(vertex).Z <= half.Z, $"{shape} ({detail}) has {vertex} outside ±{half}");
        }
    }
}
