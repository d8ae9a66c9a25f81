using System.Numerics;
using System.Reflection;
using Hauler.Desktop.Drawing;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using DrawShape = Hauler.Desktop.Drawing.PrimitiveShape;

namespace Hauler.Desktop.Tests.Presentation;

/// <summary>
/// Sprites with the cross-fade material: a factory sign fading between its input and output
/// icons with the cycle, and the two pictures of one sprite by the mix.
/// </summary>
public class CrossFadeDrawingTests
{
    private static readonly Vector4 LogBrown = new(0.6f, 0.4f, 0.2f, 1f);
    private static readonly Vector4 PlankTan = new(0.8f, 0.7f, 0.5f, 1f);

    /// <summary>
    /// The sign of a sawmill whose cycle stands at <paramref name="progress"/>: the input icon's mix
    /// is 1 − progress, the output's is progress, and each shape icon (no second picture) shows at
    /// 1 − its mix. Alphas are 0–255; 0 is not drawn at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 255)]
    [InlineData(0.5f, 128, 128)]
    [InlineData(1f, 255, 0)]
    public void AFactorySignFadesBetweenItsTwoIconsWithTheCycle(float progress, int inputAlpha, int outputAlpha)
    {
        var stage = new Stage();
        var (factory, sign) = Sawmill(stage);
        stage.Draw(); // first frames: the sign takes its icons and materials
        Field(factory, "_progress").SetValue(factory, progress);
        stage.Draw();
        var list = stage.Draw(); // the sign updates every other frame

        Assert.Equal(2, sign.IconsMaterials.Count);
        Assert.Equal(1f - progress, sign.IconsMaterials[0].GetFloat(MaterialShaders.CrossFadeMix), 5);
        Assert.Equal(progress, sign.IconsMaterials[1].GetFloat(MaterialShaders.CrossFadeMix), 5);
        var items = list.OpaqueMeshes.ToArray().Concat(list.TranslucentMeshes.ToArray()).ToArray();
        Assert.All(items, i => Assert.False(i.Lit));
        Assert.All(items, i => Assert.Equal(DrawShape.Quad, i.Shape));
        AssertDrawn(items, LogBrown, inputAlpha);
        AssertDrawn(items, PlankTan, outputAlpha);
        Assert.Equal((inputAlpha > 0 ? 1 : 0) + (outputAlpha > 0 ? 1 : 0), items.Length);
    }

    /// <summary>One sprite's first picture at 1 − mix and, when the material has one, its second picture at mix; the mix is held to 0–1.</summary>
    [Theory]
    [InlineData(0.25f, false, 191, 0)]
    [InlineData(0.25f, true, 191, 64)]
    [InlineData(1f, true, 0, 255)]
    [InlineData(3f, true, 0, 255)]
    [InlineData(-1f, true, 255, 0)]
    [InlineData(float.NaN, true, 255, 0)]
    public void ASpriteShowsItsTwoPicturesByTheMix(float mix, bool secondPicture, int firstAlpha, int secondAlpha)
    {
        var stage = new Stage();
        var renderer = stage.Add("Icon").AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromShape("Logs", SpriteShape.Rectangle, LogBrown);
        renderer.Color = new Vector4(0.5f, 1f, 1f, 1f);
        renderer.SharedMaterial = new Material { Shader = MaterialShaders.CrossFade };
        renderer.Material.SetFloat(MaterialShaders.CrossFadeMix, mix);
        if (secondPicture) renderer.Material.SetTexture(MaterialShaders.CrossFadeTexture, Texture.FromPixels("Second", 1, 1, new byte[] { 255, 255, 255, 255 }));

        var list = stage.Draw();

        var items = list.OpaqueMeshes.ToArray().Concat(list.TranslucentMeshes.ToArray()).ToArray();
        AssertDrawn(items, LogBrown * renderer.Color, firstAlpha);
        // The second picture has pixels: it is drawn as itself, a textured quad in the tint.
        Assert.DoesNotContain(items, i => (i.Colour.R, i.Colour.G, i.Colour.B) == Colours(renderer.Color));
        AssertDrawn(list.TexturedQuads.ToArray().Select(q => q.Colour).ToArray(), renderer.Color, secondPicture ? secondAlpha : 0);
        Assert.All(items, i => Assert.False(i.Lit));
    }

    /// <summary>
    /// A sign whose two pictures are textures: the first (a region of its sprite's texture) at
    /// 1 − mix and the second (the same share of the material's texture) at mix, both as textured
    /// quads over the sprite's rectangle, none as a plain rectangle.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 191, 64)]
    [InlineData(0f, 255, 0)]
    [InlineData(1f, 0, 255)]
    public void TexturedPicturesBlendAsTexturedQuads(float mix, int firstAlpha, int secondAlpha)
    {
        var stage = new Stage();
        var first = Texture.FromPixels("First", 4, 2, new byte[4 * 2 * 4]);
        var second = Texture.FromPixels("Second", 2, 2, new byte[2 * 2 * 4]);
        var renderer = stage.Add("Sign").AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite { Texture = first, Region = new Hauler.Engine.Mathematics.Rect(2f, 0f, 2f, 2f) };
        renderer.Size = new Vector2(2f, 1f);
        renderer.SharedMaterial = new Material { Shader = MaterialShaders.CrossFade };
        renderer.Material.SetFloat(MaterialShaders.CrossFadeMix, mix);
        renderer.Material.SetTexture(MaterialShaders.CrossFadeTexture, second);

        var list = stage.Draw();

        Assert.Empty(list.OpaqueMeshes.ToArray());
        Assert.Empty(list.TranslucentMeshes.ToArray());
        var quads = list.TexturedQuads.ToArray();
        Assert.Equal((firstAlpha > 0 ? 1 : 0) + (secondAlpha > 0 ? 1 : 0), quads.Length);
        foreach (var quad in quads)
        {
            bool isFirst = ReferenceEquals(quad.Picture, first);
            Assert.InRange(quad.Colour.A, (isFirst ? firstAlpha : secondAlpha) - 1, (isFirst ? firstAlpha : secondAlpha) + 1);
            // The second picture under the same share of it as the sprite's region: the right half.
            Assert.Equal(isFirst ? new Hauler.Engine.Mathematics.Rect(2f, 0f, 2f, 2f) : new Hauler.Engine.Mathematics.Rect(1f, 0f, 1f, 2f), quad.Region);
            // Both span the sprite's 2 × 1 in the object's XY plane.
            Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 0f), Vector3.Transform(new Vector3(0.5f, 0.5f, 0f), quad.World)) < 1e-5f);
        }
    }

    private static void AssertDrawn(MeshItem[] items, Vector4 colour, int alpha) =>
        AssertDrawn(items.Select(i => i.Colour).ToArray(), colour, alpha);

    private static void AssertDrawn(Raylib_cs.Color[] drawn, Vector4 colour, int alpha)
    {
        var rgb = Colours(colour);
        var found = drawn.Where(c => (c.R, c.G, c.B) == rgb).ToArray();
        if (alpha == 0)
        {
            Assert.Empty(found);
            return;
        }
        Assert.InRange(Assert.Single(found).A, alpha - 1, alpha + 1);
    }

    private static (byte, byte, byte) Colours(Vector4 colour)
    {
        var c = Hauler.Desktop.Presentation.Colours.ToColor(colour);
        return (c.R, c.G, c.B);
    }

    /// <summary>A sawmill (1 log makes 1 plank) with its two piles and its sign above it, as the content lays one out.</summary>
    private static (ResourcesFactory Factory, ResourceFactoryUI Sign) Sawmill(Stage stage)
    {
        var logs = Resource.Create("logs", icon: Sprite.FromShape("Logs", SpriteShape.Rectangle, LogBrown));
        var planks = Resource.Create("planks", icon: Sprite.FromShape("Planks", SpriteShape.RoundedRectangle, PlankTan));
        var root = new SceneObject("Sawmill");
        var pool = Child(root, "Pool").AddComponent<ResourcesPool>();
        stage.Scene.Container.Bind(pool);
        pool.Container = stage.Scene.Container;
        var input = Child(root, "Input").AddComponent<ResourcesHolder>();
        var output = Child(root, "Output").AddComponent<ResourcesHolder>();
        var factory = root.AddComponent<ResourcesFactory>();
        Field(factory, "_inputResources").SetValue(factory, new[] { new ResourceValue(logs, 1) });
        Field(factory, "_outputResource").SetValue(factory, new ResourceValue(planks, 1));
        Field(factory, "_inputHolder").SetValue(factory, input);
        Field(factory, "_outputHolder").SetValue(factory, output);
        Field(factory, "_createResourceTime").SetValue(factory, 1f);

        var material = new Material { Id = "cross_fade", Shader = MaterialShaders.CrossFade };
        var signObject = Child(root, "Sign");
        signObject.Transform.LocalPosition = new Vector3(0f, 5f, 5f);
        var inputIcon = Child(signObject, "Input Icon").AddComponent<SpriteRenderer>();
        var outputIcon = Child(signObject, "Output Icon").AddComponent<SpriteRenderer>();
        inputIcon.SharedMaterial = material;
        outputIcon.SharedMaterial = material;
        var sign = signObject.AddComponent<ResourceFactoryUI>();
        Field(sign, "_factory").SetValue(sign, factory);
        Field(sign, "_inputIcon").SetValue(sign, inputIcon);
        Field(sign, "_outputIcon").SetValue(sign, outputIcon);
        stage.Scene.Add(root);
        return (factory, sign);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    private static FieldInfo Field(object target, string name) =>
        target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new ArgumentException($"{target.GetType().Name} has no field {name}");
}
