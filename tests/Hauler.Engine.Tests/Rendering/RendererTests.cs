/*
 * Checks the state that drawing relies on, without drawing anything: bounds, materials, the list
 * of live renderers, and the sizes of sprites and textures. Most tests put renderers on objects in
 * a headless scene and read the results directly; the others need only a bare renderer, material
 * or texture.
 */
using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each starts with its own runtime
    /// and an empty scene. The test of the render list depends on that, as it compares the whole
    /// list.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Scene _scene;

    public RendererTests()
    {
        _scene = _host.Runtime.CreateScene("Level");
    }

    /// <summary>
    /// Compares by distance, since turning and scaling leave small rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldBoundsFollowTheTransformChain()
    {
        var truck = _scene.CreateObject("Truck");
        truck.Transform.Position = new Vector3(10f, 0f, 0f);
        truck.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var body = ModelBuilder.AddPart(truck.Transform, "Body", PrimitiveShape.Box, new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 3f), Vector4.One);
        body.Transform.LocalRotation = Rotations.FromEuler(0f, 90f, 0f);

        var bounds = body.WorldBounds;
        // Turned a quarter about Y, the 3-long box lies along X; scaled by 2 and moved 10 along X.
        Near(new Vector3(10f, 1f, 0f), bounds.Center);
        // The size (1, 1, 3) becomes (3, 1, 1) by the turn and (6, 2, 2) by the scale.
        Near(new Vector3(6f, 2f, 2f), bounds.Size);
    }

    [Theory]
    [InlineData(PrimitiveShape.Plane, 4f, 0f, 2f)]
    [InlineData(PrimitiveShape.Sphere, 4f, 1f, 2f)]
    public void PrimitiveBoundsFillTheirSizeButAPlaneIsFlat(PrimitiveShape shape, float x, float y, float z)
    {
        // The renderer belongs to no object: local bounds follow from shape and size alone. The
        // plane drops its height of 1 to 0.
        var r = new MeshRenderer { Shape = shape, Size = new Vector3(4f, 1f, 2f) };
        Assert.Equal(new Vector3(x, y, z), r.LocalBounds.Size);
    }

    [Fact]
    public void TheCombinedBoundsCoverEveryRendererOnActiveObjects()
    {
        var model = _scene.CreateObject("Model");
        ModelBuilder.AddPart(model.Transform, "Left", PrimitiveShape.Box, new Vector3(-2f, 0f, 0f), Vector3.One, Vector4.One);
        ModelBuilder.AddPart(model.Transform, "Right", PrimitiveShape.Sphere, new Vector3(3f, 1f, 0f), Vector3.One, Vector4.One);
        var hidden = ModelBuilder.AddPart(model.Transform, "Far", PrimitiveShape.Box, new Vector3(100f, 0f, 0f), Vector3.One, Vector4.One);
        // If the inactive part were counted, the box would reach to 100.5 along X.
        hidden.SceneObject.SetActive(false);
        var scratch = new List<Renderer>();

        Assert.True(RenderWorld.TryGetCombinedBounds(model, scratch, out var bounds));
        // The left box spans -2.5 to -1.5 along X and the sphere 2.5 to 3.5. The lowest Y, -0.5,
        // comes from the box and the highest, 1.5, from the sphere.
        Near(new Vector3(-2.5f, -0.5f, -0.5f), bounds.Min);
        Near(new Vector3(3.5f, 1.5f, 0.5f), bounds.Max);
        // With no renderer there are no bounds, and the result must be false whatever the first
        // call left in the scratch list.
        Assert.False(RenderWorld.TryGetCombinedBounds(_scene.CreateObject("Empty"), scratch, out _));
    }

    [Fact]
    public void ChangingARenderersMaterialLeavesTheSharedOneAlone()
    {
        var shared = new Material { Name = "Sign", Shader = MaterialShaders.CrossFade };
        var a = _scene.CreateObject("Input").AddComponent<SpriteRenderer>();
        var b = _scene.CreateObject("Output").AddComponent<SpriteRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        var icon = Texture.Generate("Plank", 2, 2, (_, _) => Vector4.One);

        // Going through Material gives this renderer a copy of its own, which it draws with from
        // then on; SharedMaterial would hand out the object that both use.
        a.Material.SetTexture(MaterialShaders.CrossFadeTexture, icon);
        a.Material.SetFloat(MaterialShaders.CrossFadeMix, 0.25f);

        Assert.Equal(0.25f, a.DrawMaterial!.GetFloat(MaterialShaders.CrossFadeMix));
        Assert.Same(icon, a.DrawMaterial.GetTexture(MaterialShaders.CrossFadeTexture));
        Assert.Same(shared, b.DrawMaterial);
        Assert.False(shared.HasFloat(MaterialShaders.CrossFadeMix));
        // The copy takes over the shader of the shared material.
        Assert.Equal(MaterialShaders.CrossFade, a.Material.Shader);
    }

    [Fact]
    public void AMaterialsRevisionGrowsOnlyWithRealChanges()
    {
        var m = new Material();
        m.SetFloat("_Mix_Value", 1f);
        // Taken after the first set, so that only the two later ones are measured: the equal value
        // must add nothing, the new one exactly 1.
        int revision = m.Revision;
        m.SetFloat("_Mix_Value", 1f);
        Assert.Equal(revision, m.Revision);
        m.SetFloat("_Mix_Value", 0.5f);
        Assert.Equal(revision + 1, m.Revision);
    }

    [Fact]
    public void TheRenderListHoldsExactlyTheLiveRenderers()
    {
        var world = RenderWorld.For(_host.Runtime);
        var box = _scene.CreateObject("Box").AddComponent<MeshRenderer>();
        var shadow = _scene.CreateObject("Shadow").AddComponent<GroundShadow>();
        Assert.Equal(new Renderer[] { box, shadow }, world.Renderers);

        box.Enabled = false;
        Assert.Equal(new Renderer[] { shadow }, world.Renderers);
        shadow.SceneObject.Destroy();
        // The list is checked for the destroyed object only after a step, while switching Enabled
        // shows in it at once.
        _host.Step();
        Assert.Empty(world.Renderers);
        box.Enabled = true;
        Assert.Equal(new Renderer[] { box }, world.Renderers);
    }

    [Fact]
    public void ASpriteIsSizedFromItsPictureUnlessGivenASize()
    {
        var texture = Texture.Generate("Icon", 64, 32, (x, y) => new Vector4(x / 63f, y / 31f, 0f, 1f));
        Assert.Equal(64 * 32 * 4, texture.Pixels!.Length);
        // The last pixel of the first row has x = 63, so red is 63 / 63 = 1, stored as 255. Each
        // pixel takes four bytes, red first.
        Assert.Equal(255, texture.Pixels[(0 * 64 + 63) * 4]);
        var sprite = Sprite.FromTexture("Icon", texture);
        sprite.PixelsPerUnit = 32f;
        var renderer = new SpriteRenderer { Sprite = sprite };
        // 64 by 32 pixels at 32 pixels per unit give 2 by 1 units.
        Assert.Equal(new Vector2(2f, 1f), renderer.DrawSize);
        renderer.Size = new Vector2(3f, 3f);
        Assert.Equal(new Vector2(3f, 3f), renderer.DrawSize);
        // A sprite made from a shape has no picture to measure and reports 64 by 64 pixels.
        Assert.Equal(new Vector2(64f, 64f), Sprite.FromShape("Dot", SpriteShape.Circle, Vector4.One).PixelSize);
    }

    [Fact]
    public void TexturePixelsMustMatchTheSize()
    {
        // Four pixels of four bytes need 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => Texture.FromPixels("Bad", 2, 2, new byte[15]));
    }
}
