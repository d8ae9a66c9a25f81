/*
 * Checks that the camera matrices put world points where OpenGL drawing expects them. Make builds
 * a camera by kind, Project turns a world point into pixels and fails the test if it is out of
 * view, and Ndc stops a step earlier, after the divide by W. Cameras look along their own +Z with
 * +Y up, and pixel Y here grows upwards from the bottom. Between them the tests cover mirroring,
 * view size, depth range and the winding that culling relies on.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;

namespace Hauler.Desktop.Tests.Drawing;

public class CameraMathTests
{
    private const int Width = 540, Height = 960;

    /// <summary>
    /// A quarter turn about X takes +Z to −Y, so the camera faces the ground, and takes +Y to +Z,
    /// so +Z is up on the screen.
    /// </summary>
    private static readonly Quaternion LookingDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static TheoryData<string, bool> Cameras() => new()
    {
        { "forward", true }, { "forward", false }, { "down", true }, { "down", false }, { "tilted", true }, { "turned", true },
    };

    /// <summary>
    /// Both projections start from an orthographic camera with a half height of 5. Clearing the
    /// flag gives perspective with the other settings OrthographicAt left in place.
    /// </summary>
    private static DrawCamera Make(string kind, bool orthographic)
    {
        var (position, rotation) = kind switch
        {
            "forward" => (new Vector3(0f, 0f, -10f), Quaternion.Identity),
            "down" => (new Vector3(0f, 10f, 0f), LookingDown),
            "tilted" => (new Vector3(0f, 12f, -8f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 55f * MathF.PI / 180f)),
            _ => (new Vector3(-10f, 0f, 0f), Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI / 2f)),
        };
        var camera = DrawCamera.OrthographicAt(position, rotation, 5f);
        camera.Orthographic = orthographic;
        return camera;
    }

    private static Vector2 Project(in DrawCamera camera, Vector3 point)
    {
        var viewProjection = CameraMath.ViewProjection(camera, (float)Width / Height);
        Assert.True(CameraMath.TryProject(viewProjection, point, Width, Height, out var screen), $"{point} should be in view");
        return screen;
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void TheCamerasRightAndUpShowAsScreenRightAndUpSoNothingIsMirrored(string kind, bool orthographic)
    {
        var camera = Make(kind, orthographic);
        var right = Vector3.Transform(Vector3.UnitX, camera.Rotation);
        var up = Vector3.Transform(new Vector3(0f, 1f, 0f), camera.Rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        // Ten units ahead lies on the camera's axis, so it must land mid-screen at (270, 480) in
        // either projection.
        var centre = camera.Position + forward * 10f;
        var middle = Project(camera, centre);
        Assert.Equal(Width / 2f, middle.X, 2);
        Assert.Equal(Height / 2f, middle.Y, 2);
        var toRight = Project(camera, centre + right);
        var toUp = Project(camera, centre + up);
        // One unit is 96 pixels in the orthographic view (960 / 10), so a margin of one pixel
        // settles the direction. The other coordinate must stay put, or the view would be rolled.
        Assert.True(toRight.X > middle.X + 1f && MathF.Abs(toRight.Y - middle.Y) < 0.01f, $"right went to {toRight}");
        Assert.True(toUp.Y > middle.Y + 1f && MathF.Abs(toUp.X - middle.X) < 0.01f, $"up went to {toUp}");
    }

    [Fact]
    public void LookingDownOnTheMapShowsEastRightAndNorthUp()
    {
        var camera = DrawCamera.OrthographicAt(new Vector3(0f, 10f, 0f), LookingDown, 5f);
        var centre = Project(camera, Vector3.Zero);
        var east = Project(camera, new Vector3(2f, 0f, 0f));
        var north = Project(camera, new Vector3(0f, 0f, 2f));
        Assert.True(east.X > centre.X, "+X should show to the right");
        Assert.True(north.Y > centre.Y, "+Z should show up the screen");
    }

    [Fact]
    public void OrthographicSizeIsHalfTheViewHeight()
    {
        var camera = DrawCamera.OrthographicAt(new Vector3(0f, 10f, 0f), LookingDown, 5f);
        var top = Project(camera, new Vector3(0f, 0f, 5f));
        // The half width is the half height times the aspect: 5 × 540 / 960 = 2.8125 units, which
        // must reach X = 540.
        var sideEdge = Project(camera, new Vector3(5f * Width / Height, 0f, 0f));
        Assert.Equal(Height, top.Y, 2);
        Assert.Equal(Width, sideEdge.X, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DepthRunsFromMinusOneAtTheNearPlaneToOneAtTheFar(bool orthographic)
    {
        var camera = Make("forward", orthographic);
        var viewProjection = CameraMath.ViewProjection(camera, 1f);
        // This camera is not rotated, so a step along world +Z is a step straight ahead.
        float Depth(float distance)
        {
            var clip = Vector4.Transform(new Vector4(camera.Position + Vector3.UnitZ * distance, 1f), viewProjection);
            return clip.Z / clip.W;
        }
        // OpenGL's depth range is −1 to 1, whereas the projections System.Numerics builds itself
        // run from 0 to 1.
        Assert.Equal(-1f, Depth(camera.Near), 3);
        Assert.Equal(1f, Depth(camera.Far), 3);
        Assert.True(Depth(5f) < Depth(50f));
        // In perspective W turns negative behind the camera, and dividing by it could bring the
        // point back onto the screen, so it has to be refused.
        Assert.False(CameraMath.TryProject(viewProjection, camera.Position - Vector3.UnitZ * 5f, Width, Height, out _), "behind the camera");
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void BoxFacesTurnedToTheCameraAreCounterClockwiseOnScreenAsOpenGlWantsFrontFaces(string kind, bool orthographic)
    {
        // The mirror in the view and the meshes' winding must agree, or culling hides the near faces.
        var camera = Make(kind, orthographic);
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        var boxCentre = camera.Position + forward * 10f;
        // System.Numerics uses row vectors, so the left-hand translation acts before the view.
        var viewProjection = Matrix4x4.CreateTranslation(boxCentre) * CameraMath.ViewProjection(camera, (float)Width / Height);
        var mesh = PrimitiveMeshes.Build(PrimitiveShape.Box);
        int front = 0, back = 0;
        for (int i = 0; i < mesh.IndexCount; i += 3)
        {
            var a = Ndc(viewProjection, mesh.Positions[mesh.Indices[i]]);
            var b = Ndc(viewProjection, mesh.Positions[mesh.Indices[i + 1]]);
            var c = Ndc(viewProjection, mesh.Positions[mesh.Indices[i + 2]]);
            // Twice the triangle's area, positive when a, b, c run counter-clockwise with Y up:
            // (0,0), (1,0), (0,1) gives 1.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            var worldPoint = boxCentre + mesh.Positions[mesh.Indices[i]];
            // Orthographic rays are parallel, so one direction serves the whole box; in
            // perspective the direction depends on the point.
            var toCamera = orthographic ? -forward : camera.Position - worldPoint;
            float facing = Vector3.Dot(mesh.Normals[mesh.Indices[i]], toCamera);
            // A face seen edge-on has next to no area on screen, so the sign of that area means
            // nothing. The straight orthographic view skips the box's four sides this way.
            if (MathF.Abs(facing) < 1e-3f) continue;
            if (facing > 0f)
            {
                Assert.True(signedArea > 0f, $"triangle {i / 3} faces the camera but would be culled");
                front++;
            }
            else
            {
                Assert.True(signedArea < 0f, $"triangle {i / 3} faces away but would be drawn");
                back++;
            }
        }
        // Without this the loop could pass by skipping every triangle.
        Assert.True(front > 0 && back > 0);
    }

    private static Vector2 Ndc(in Matrix4x4 viewProjection, Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }
}
