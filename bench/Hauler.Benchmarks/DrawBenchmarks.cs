/*
 * Measures the processor's share of drawing on three separate scenes, each with its own runtime,
 * drawer and draw list. The untargeted setup serves the load scene's benchmarks, while the two
 * picture benchmarks name their own setups, so only the scene being measured is built. Batching
 * and label projection read the draw list that the setup's last fill left behind. Both picture
 * setups warm up through the benchmark method itself and then count the textured quads, failing if
 * the pictures took another path.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hauler.Desktop.Demo;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Presentation;
using Hauler.Engine;
using Hauler.Engine.Input;

namespace Hauler.Benchmarks;

/// <summary>
/// The CPU half of drawing a level-sized frame (the built-in load scene: 300 renderers, effects,
/// a full screen UI with following labels): filling the draw list from the engine's model, and
/// batching its meshes into world space. The GPU half is measured in the window with
/// <c>--demo load --frames N</c>.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class DrawBenchmarks
{
    private Runtime _runtime = null!;
    private ISceneDrawer _drawer = null!;
    private readonly DrawList _list = new();
    private readonly MeshBatch _batch = new();
    /// <summary>
    /// Indexed by the shape's enum value, which requires those values to run from 0 without gaps.
    /// </summary>
    private MeshData[] _meshes = null!;

    /// <summary>
    /// Has no target, so it runs for Fill, Batch and ProjectLabels, the benchmarks without a setup
    /// of their own.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        // The screen size matches the size passed to Begin, so the UI layout and the draw list
        // agree on 540 × 960.
        Screen.For(_runtime).SetSize(540, 960);
        DemoScenes.Build(_runtime, DemoScenes.Load);
        _drawer = new SceneDrawer(_runtime);
        var shapes = Enum.GetValues<PrimitiveShape>();
        _meshes = new MeshData[shapes.Length];
        foreach (var shape in shapes) _meshes[(int)shape] = PrimitiveMeshes.Build(shape, MeshDetail.Coarse);
        // Ten frames let the lists grow to their working size, and the last fill leaves the
        // content that Batch and ProjectLabels read.
        for (int i = 0; i < 10; i++)
        {
            _runtime.RunFrame(1f / 60f);
            Fill();
        }
    }

    /// <summary>
    /// Runs no engine frame, so the figure covers only the walk over an unchanged scene; Begin
    /// starts the list anew for each fill.
    /// </summary>
    [Benchmark]
    public void Fill()
    {
        _list.Begin(540, 960);
        _drawer.Fill(_list);
    }

    private Runtime _pictures = null!;
    private ISceneDrawer _picturesDrawer = null!;
    private readonly DrawList _picturesList = new();

    /// <summary>A screen of 40 images showing one uploaded picture: the draw list takes them as textured quads.</summary>
    [GlobalSetup(Target = nameof(FillTextured))]
    public void SetupTextured()
    {
        _pictures = new Runtime();
        Screen.For(_pictures).SetSize(540, 960);
        var scene = _pictures.CreateScene("Pictures");
        // Dividing by 31 maps the pixel indices 0 to 31 onto exactly 0 to 1, giving a gradient
        // across the picture.
        var texture = Hauler.Engine.Rendering.Texture.Generate("Picture", 32, 32, (x, y) => new Vector4(x / 31f, y / 31f, 1f, 1f));
        var sprite = Hauler.Engine.Rendering.Sprite.FromTexture("Picture", texture);
        var canvas = new Hauler.Engine.Scenes.SceneObject("Canvas");
        canvas.AddComponent<Hauler.Engine.UI.Canvas>();
        canvas.AddComponent<Hauler.Engine.UI.UIRect>();
        for (int i = 0; i < 40; i++)
        {
            var o = new Hauler.Engine.Scenes.SceneObject("Image " + i);
            o.Transform.SetParent(canvas.Transform, false);
            var rect = o.AddComponent<Hauler.Engine.UI.UIRect>();
            // Lays the images out in 5 columns and 8 rows, 100 apart. Image 0 sits at (-200, -400)
            // and image 39 at (200, 300), and at 80 wide they do not overlap.
            rect.AnchoredPosition = new Vector2(i % 5 * 100f - 200f, i / 5 * 100f - 400f);
            rect.SizeDelta = new Vector2(80f, 80f);
            o.AddComponent<Hauler.Engine.UI.Image>().Sprite = sprite;
        }
        scene.Add(canvas);
        _picturesDrawer = new SceneDrawer(_pictures);
        for (int i = 0; i < 10; i++)
        {
            _pictures.RunFrame(1f / 60f);
            FillTextured();
        }
        // Guards the meaning of the benchmark: if the images were drawn as something other than
        // textured quads, the timing would describe another path.
        int textured = 0;
        foreach (var item in _picturesList.ScreenItems) if (item.Kind == ScreenItemKind.Texture) textured++;
        if (textured != 40) throw new InvalidOperationException($"{textured} textured quads instead of 40");
    }

    [Benchmark]
    public void FillTextured()
    {
        // The engine frame is part of this measurement, unlike in Fill, so the two figures are not
        // directly comparable.
        _pictures.RunFrame(1f / 60f);
        _picturesList.Begin(540, 960);
        _picturesDrawer.Fill(_picturesList);
    }

    private Runtime _worldPictures = null!;
    private ISceneDrawer _worldPicturesDrawer = null!;
    private readonly DrawList _worldPicturesList = new();

    /// <summary>
    /// 30 world sprites showing regions of one uploaded picture and 10 cross-fade signs blending two
    /// pictures at half mix: the draw list takes all of them as textured quads, none as a rectangle.
    /// </summary>
    [GlobalSetup(Target = nameof(FillTexturedWorld))]
    public void SetupTexturedWorld()
    {
        _worldPictures = new Runtime();
        Screen.For(_worldPictures).SetSize(540, 960);
        var scene = _worldPictures.CreateScene("World Pictures");
        var texture = Hauler.Engine.Rendering.Texture.Generate("Picture", 32, 32, (x, y) => new Vector4(x / 31f, y / 31f, 1f, 1f));
        var other = Hauler.Engine.Rendering.Texture.Generate("Other", 16, 16, (x, y) => new Vector4(1f, x / 15f, y / 15f, 1f));
        // The region is 32 × 16 pixels of the 32 × 32 picture, half of it, and has the same 2:1
        // shape as the 0.8 × 0.4 renderer size below.
        var sprite = new Hauler.Engine.Rendering.Sprite { Texture = texture, Region = new Hauler.Engine.Mathematics.Rect(0f, 16f, 32f, 16f) };
        for (int i = 0; i < 40; i++)
        {
            var o = new Hauler.Engine.Scenes.SceneObject("Sign " + i);
            // Spreads the signs over 8 columns and 5 rows around the origin, x from -3.5 to 3.5
            // and z from -2 to 2.
            o.Transform.Position = new Vector3(i % 8 - 3.5f, 0f, i / 8 - 2f);
            var renderer = o.AddComponent<Hauler.Engine.Rendering.SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.Size = new Vector2(0.8f, 0.4f);
            // The last ten signs, 30 to 39, get the cross-fade material; the first thirty keep the
            // plain sprite path.
            if (i >= 30)
            {
                renderer.SharedMaterial = new Hauler.Engine.Rendering.Material { Shader = Hauler.Engine.Rendering.MaterialShaders.CrossFade };
                renderer.Material.SetTexture(Hauler.Engine.Rendering.MaterialShaders.CrossFadeTexture, other);
                renderer.Material.SetFloat(Hauler.Engine.Rendering.MaterialShaders.CrossFadeMix, 0.5f);
            }
            scene.Add(o);
        }
        _worldPicturesDrawer = new SceneDrawer(_worldPictures);
        for (int i = 0; i < 10; i++) FillTexturedWorld();
        int textured = _worldPicturesList.TexturedQuads.Length;
        // The 30 plain sprites give one quad each and the 10 cross-fade signs two, one per
        // picture: 30 + 20 = 50.
        if (textured != 50) throw new InvalidOperationException($"{textured} textured quads instead of 50");
    }

    [Benchmark]
    public void FillTexturedWorld()
    {
        // Includes the engine frame, as the screen picture benchmark does.
        _worldPictures.RunFrame(1f / 60f);
        _worldPicturesList.Begin(540, 960);
        _worldPicturesDrawer.Fill(_worldPicturesList);
    }

    /// <summary>
    /// Works on the opaque meshes of the setup's last fill. When the batch refuses a mesh it is
    /// emptied, so the returned count covers the vertices added since the last clear. The final
    /// clear lets the next call start empty, and returning the count keeps the work from being
    /// optimised away.
    /// </summary>
    [Benchmark]
    public int Batch()
    {
        var items = _list.OpaqueMeshes;
        for (int i = 0; i < items.Length; i++)
            if (!_batch.TryAdd(_meshes[(int)items[i].Shape], items[i].World, items[i].Colour)) _batch.Clear();
        int vertices = _batch.VertexCount;
        _batch.Clear();
        return vertices;
    }

    [Benchmark]
    public bool ProjectLabels()
    {
        // Camera and aspect come from the filled list, so the matrix fits the 540 × 960 target
        // used for projecting below.
        var viewProjection = CameraMath.ViewProjection(_list.Camera, _list.Aspect);
        bool any = false;
        var labels = _list.WorldLabels;
        // The |= operator does not short-circuit, so every label is projected even after one has
        // succeeded. With no labels the result is false.
        for (int i = 0; i < labels.Length; i++)
            any |= CameraMath.TryProject(viewProjection, labels[i].Position, 540, 960, out Vector2 _);
        return any;
    }
}
