/*
 * Checks how scene components turn into entries of the draw list: which list they land in, with
 * what shape, colour, lighting flag and world matrix. A test builds a small Stage, adds components
 * to its objects, asks for the list through Draw or Fill, and reads the entries back without
 * looking at pixels. Opaque meshes, translucent meshes and textured quads are separate lists, so
 * an entry in the wrong one shows up as a wrong count. Expected colours are bytes, where a half
 * becomes 128.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Presentation;
using Hauler.Engine.Cameras;
using Hauler.Engine.Effects;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using DrawShape = Hauler.Desktop.Drawing.PrimitiveShape;
using EngineShape = Hauler.Engine.Rendering.PrimitiveShape;

namespace Hauler.Desktop.Tests.Presentation;

public class WorldDrawingTests
{
    /// <summary>
    /// Sets nothing but the colour, so shape and material stay at their defaults unless the test
    /// changes them afterwards.
    /// </summary>
    private static MeshRenderer Mesh(Stage stage, string name, Vector4 colour)
    {
        var renderer = stage.Add(name).AddComponent<MeshRenderer>();
        renderer.Color = colour;
        return renderer;
    }

    [Fact]
    public void TheMainCameraGivesTheViewLensAndClearColour()
    {
        var stage = new Stage();
        // This camera is added first and has no main tag. Its size of 3 would show up in the list
        // if the camera were picked by order and not by tag.
        var other = stage.Add("Other").AddComponent<Camera>();
        other.OrthographicSize = 3f;
        var main = stage.Add("Main");
        main.Tag = Camera.MainTag;
        main.Transform.SetPositionAndRotation(new Vector3(1f, 20f, -12f), Rotations.FromEuler(50f, 10f, 0f));
        var camera = main.AddComponent<Camera>();
        camera.OrthographicSize = 14f;
        camera.NearClip = 0.5f;
        camera.FarClip = 300f;
        camera.ClearColor = new Vector4(1f, 0f, 0.5f, 1f);

        var list = stage.Draw();

        Assert.True(list.Camera.Orthographic);
        Assert.Equal(14f, list.Camera.OrthographicSize);
        Assert.Equal(main.Transform.Position, list.Camera.Position);
        Assert.Equal(main.Transform.Rotation, list.Camera.Rotation);
        Assert.Equal((0.5f, 300f), (list.Camera.Near, list.Camera.Far));
        // The green and blue parts tell the rounding: 0 stays 0, and 0.5 × 255 = 127.5 goes up to
        // 128.
        Assert.Equal(new Raylib_cs.Color(255, 0, 128, 255), list.ClearColour);

        camera.Projection = CameraProjection.Perspective;
        camera.FieldOfView = 55f;
        // With clearing switched off the camera's pink must not stay behind from the first draw.
        // The list has to return to the colour that a new list holds after Begin, which is read
        // from one below so that the value is not repeated here.
        camera.ClearsColor = false;
        list = stage.Draw();
        Assert.False(list.Camera.Orthographic);
        Assert.Equal(55f, list.Camera.FieldOfView);
        var fresh = new DrawList();
        fresh.Begin(1, 1);
        Assert.Equal(fresh.ClearColour, list.ClearColour);
    }

    [Fact]
    public void OnlyLiveVisibleRenderersAreDrawnWithTintTimesMaterialColour()
    {
        var stage = new Stage();
        var shown = Mesh(stage, "Shown", new Vector4(1f, 0.5f, 1f, 1f));
        shown.SharedMaterial = new Material { Color = new Vector4(0.5f, 1f, 1f, 1f) };
        Mesh(stage, "Switched off", Vector4.One).Enabled = false;
        Mesh(stage, "Hidden object", Vector4.One).SceneObject.SetActive(false);
        Mesh(stage, "Invisible", new Vector4(1f, 1f, 1f, 0f));
        var ghost = Mesh(stage, "Ghost", new Vector4(1f, 1f, 1f, 0.5f));
        ghost.Shape = EngineShape.Sphere;
        var flat = Mesh(stage, "Flat", Vector4.One);
        flat.SharedMaterial = new Material { Shader = MaterialShaders.Unlit };

        var list = stage.Draw();

        // Of the six renderers only "Shown" and "Flat" are opaque. "Ghost" goes to the translucent
        // list for its alpha of 0.5, and the disabled, inactive and fully transparent ones appear
        // in neither list.
        Assert.Equal(2, list.OpaqueMeshes.Length);
        var first = list.OpaqueMeshes[0];
        // Tint and material multiply channel by channel: 1 × 0.5 and 0.5 × 1 both give 128, and 1
        // × 1 gives 255.
        Assert.Equal(new Raylib_cs.Color(128, 128, 255, 255), first.Colour);
        Assert.True(first.Lit);
        Assert.False(list.OpaqueMeshes[1].Lit);
        var translucent = Assert.Single(list.TranslucentMeshes.ToArray());
        Assert.Equal(DrawShape.Sphere, translucent.Shape);
        Assert.Equal(128, translucent.Colour.A);
    }

    [Fact]
    public void AModelIsEachOfItsPartsAtItsPlace()
    {
        var stage = new Stage();
        var truck = stage.Add("Truck");
        truck.Transform.Position = new Vector3(4f, 0f, 5f);
        ModelBuilder.AddPart(truck.Transform, "Body", EngineShape.Box, new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 3f), Vector4.One);
        ModelBuilder.AddPart(truck.Transform, "Wheel", EngineShape.Cylinder, new Vector3(1f, 0.4f, 1f), new Vector3(0.8f, 0.3f, 0.8f), Vector4.One);

        var meshes = stage.Draw().OpaqueMeshes;

        Assert.Equal(2, meshes.Length);
        // The parts' offsets are local to the truck: (4, 0, 5) + (0, 1, 0) for the body, and (4,
        // 0, 5) + (1, 0.4, 1) for the wheel below.
        Assert.Equal(new Vector3(4f, 1f, 5f), meshes[0].World.Translation);
        Assert.Equal(new Vector3(5f, 0.4f, 6f), meshes[1].World.Translation);
        Assert.Equal(DrawShape.Cylinder, meshes[1].Shape);
    }

    [Fact]
    public void AShadowIsADarkTranslucentDiscOfItsSizeJustAboveTheGround()
    {
        var stage = new Stage();
        var shadow = stage.Add("Truck").AddComponent<GroundShadow>();
        shadow.Size = new Vector2(2f, 3f);

        var item = Assert.Single(stage.Draw().TranslucentMeshes.ToArray());

        Assert.Equal(DrawShape.Disc, item.Shape);
        Assert.False(item.Lit);
        Assert.Equal((0, 0, 0), (item.Colour.R, item.Colour.G, item.Colour.B));
        Assert.InRange(item.Colour.A, 60, 120);
        // The truck is not turned, so the matrix diagonal is the plain scale: the shadow's width
        // goes to X and its length to Z. M42 is the height, lifted off the ground plane.
        Assert.Equal(new Vector3(2f, 1f, 3f), new Vector3(item.World.M11, item.World.M22, item.World.M33));
        Assert.Equal(ShapePlacement.GroundLift, item.World.M42, 5);
    }

    [Theory]
    [InlineData(SpriteShape.Rectangle, DrawShape.Quad)]
    [InlineData(SpriteShape.Circle, DrawShape.Disc)]
    public void AFlatSpriteIsAnUnlitPictureOfItsSizeInItsColour(SpriteShape shape, DrawShape drawn)
    {
        var stage = new Stage();
        var sprite = stage.Add("Sign").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromShape("Sign", shape, new Vector4(1f, 0.5f, 0f, 1f));
        sprite.Size = new Vector2(2f, 1f);

        var item = Assert.Single(stage.Draw().OpaqueMeshes.ToArray());

        Assert.Equal(drawn, item.Shape);
        Assert.False(item.Lit);
        Assert.Equal(new Raylib_cs.Color(255, 128, 0, 255), item.Colour);
        // Whatever the mesh, the picture spans 2 × 1 in the object's XY plane.
        var corner = drawn == DrawShape.Quad ? new Vector3(0.5f, 0.5f, 0f) : new Vector3(0.5f, 0f, 0.5f);
        // The quad mesh stands in XY while the disc mesh lies in XZ, so the disc's Z has to end up
        // as the sprite's Y. In both cases the corner at half a unit lands at (2 × 0.5, 1 × 0.5,
        // 0) = (1, 0.5, 0).
        Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 0f), Vector3.Transform(corner, item.World)) < 1e-5f);
    }

    [Fact]
    public void ATextureSpriteInTheWorldIsATexturedQuadOfItsRegionNotARectangle()
    {
        var stage = new Stage();
        var picture = Texture.FromPixels("Picture", 4, 4, new byte[4 * 4 * 4]);
        var sprite = stage.Add("Sign").AddComponent<SpriteRenderer>();
        // The region covers only half of the 4 × 4 picture, so a quad that showed the whole
        // texture would fail the region check.
        sprite.Sprite = new Sprite { Texture = picture, Region = new Hauler.Engine.Mathematics.Rect(0f, 2f, 4f, 2f), Color = new Vector4(1f, 0.5f, 0f, 1f) };
        sprite.Size = new Vector2(2f, 1f);

        var list = stage.Draw();

        // Both mesh lists must be empty, or the sprite would be drawn a second time as a coloured
        // shape.
        Assert.Empty(list.OpaqueMeshes.ToArray());
        Assert.Empty(list.TranslucentMeshes.ToArray());
        var quad = Assert.Single(list.TexturedQuads.ToArray());
        Assert.Same(picture, quad.Picture);
        Assert.Equal(new Hauler.Engine.Mathematics.Rect(0f, 2f, 4f, 2f), quad.Region);
        Assert.Equal(new Raylib_cs.Color(255, 128, 0, 255), quad.Colour);
        Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 0f), Vector3.Transform(new Vector3(0.5f, 0.5f, 0f), quad.World)) < 1e-5f);
        // Out of the camera's sight it is left out like any sprite.
        sprite.Transform.Position = new Vector3(500f, 0f, 0f);
        Assert.Empty(stage.Draw().TexturedQuads.ToArray());
    }

    [Fact]
    public void ParticlesAreDrawnWhereTheyAreInTheWorld()
    {
        var stage = new Stage();
        var holder = stage.Add("Smoke");
        holder.Transform.Position = new Vector3(5f, 0f, 0f);
        // One burst of 12 and no steady emission fix the count. Zero speed and zero radius keep
        // the particles exactly on the origin, which lets the positions be compared without a
        // tolerance.
        var effect = new ParticleEffect { EmissionRate = 0f, Bursts = { new ParticleBurst { Time = 0f, Count = 12 } }, SpeedMin = 0f, SpeedMax = 0f, ShapeRadius = 0f };
        holder.AddComponent(effect);

        // Both lists are joined, so the test does not depend on whether the particles' colour
        // counts as opaque.
        var items = stage.Draw().TranslucentMeshes.ToArray().Concat(stage.List.OpaqueMeshes.ToArray()).ToArray();

        Assert.Equal(12, effect.ParticleCount);
        Assert.Equal(12, items.Length);
        // Local simulation: the particles sit at the effect's origin, which is 5 along X in the world.
        Assert.All(items, i => Assert.Equal(new Vector3(5f, 0f, 0f), i.World.Translation));
        Assert.All(items, i => Assert.False(i.Lit));
    }

    [Fact]
    public void ATrailIsOneQuadPerNeighbouringPairOfPointsButNotAcrossABreak()
    {
        var stage = new Stage();
        var holder = stage.Add("Truck");
        var trail = holder.AddComponent<Trail>();
        trail.MinVertexDistance = 0.1f;
        // The steps of 1 are well above the minimum distance of 0.1, so each frame leaves a point:
        // four here.
        for (int i = 0; i < 4; i++)
        {
            holder.Transform.Position = new Vector3(0f, 0f, i);
            stage.Runtime.RunFrame(1f / 60f);
        }
        // A frame has to run while emitting is off, otherwise the trail would not see the break
        // and would join z = 3 here to the next strip at x = 5.
        trail.Emitting = false;
        stage.Runtime.RunFrame(1f / 60f);
        trail.Emitting = true;
        for (int i = 0; i < 3; i++)
        {
            holder.Transform.Position = new Vector3(5f, 0f, i);
            stage.Runtime.RunFrame(1f / 60f);
        }

        var quads = stage.Fill().TranslucentMeshes.ToArray();

        Assert.Equal(7, trail.PointCount);
        // Four points give 3 quads and the three after the break give 2. Joining all seven points
        // would give 6.
        Assert.Equal(3 + 2, quads.Length);
        Assert.All(quads, q => Assert.Equal(DrawShape.Quad, q.Shape));
        Assert.All(quads, q => Assert.InRange(q.Colour.A, 1, 154));
        // The first strip runs along Z at x = 0, lying flat: its quads' centres sit between points.
        Assert.Equal(new Vector3(0f, ShapePlacement.GroundLift, 0.5f), quads[0].World.Translation);
    }
}
