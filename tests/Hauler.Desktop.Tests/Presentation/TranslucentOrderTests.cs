/*
 * Checks the depth order of translucent meshes in a DrawList. One test builds a scene with
 * OverThePond and Puff, then lets Stage.Draw run a frame and fill the list. The other two work on
 * a bare list: Begin, set the camera, add meshes, then SortTranslucentByDepth. Depth runs along
 * the camera's forward direction and is not the straight distance from the eye.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Engine.Cameras;
using Hauler.Engine.Effects;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using Hauler.Testing;
using DrawShape = Hauler.Desktop.Drawing.PrimitiveShape;
using EngineShape = Hauler.Engine.Rendering.PrimitiveShape;

namespace Hauler.Desktop.Tests.Presentation;

/// <summary>
/// Water, smoke and splashes over a pond, seen by the game's tilted camera: translucent items
/// reach the renderer back to front, whatever order the scene made them in.
/// </summary>
public class TranslucentOrderTests
{
    /// <summary>
    /// The scene test places its objects relative to this point; a larger Z offset lies farther
    /// from the camera.
    /// </summary>
    private static readonly Vector3 Pond = new(0f, 0f, 20f);

    /// <summary>The main camera south of the pond, looking north and 50° down at it.</summary>
    private static Stage OverThePond(out Vector3 eye, out Vector3 forward)
    {
        var stage = new Stage();
        var main = stage.Add("Main Camera");
        main.Tag = Camera.MainTag;
        var rotation = Rotations.FromEuler(50f, 0f, 0f);
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Forward is about (0, -0.77, 0.64), so stepping back 30 units puts the eye near (0, 23,
        // 0.7) and the pond's centre at depth 30.
        eye = Pond - forward * 30f;
        main.Transform.SetPositionAndRotation(eye, rotation);
        main.AddComponent<Camera>().OrthographicSize = 12f;
        return stage;
    }

    /// <summary>
    /// Emits one burst and nothing after it. Zero speed and radius hold the particles at the given
    /// point, so their count and depth are known, and the constant alpha of 0.6 keeps them
    /// translucent.
    /// </summary>
    private static void Puff(Stage stage, string name, Vector3 at, int count)
    {
        var holder = stage.Add(name);
        holder.Transform.Position = at;
        holder.AddComponent(new ParticleEffect
        {
            EmissionRate = 0f,
            Bursts = { new ParticleBurst { Time = 0f, Count = count } },
            SpeedMin = 0f,
            SpeedMax = 0f,
            ShapeRadius = 0f,
            ColorStart = new Vector4(1f, 1f, 1f, 0.6f),
            ColorEnd = new Vector4(1f, 1f, 1f, 0.6f),
            SimulationSpace = ParticleSpace.World,
        });
    }

    /// <summary>
    /// Sideways offset does not change this value, which suits an orthographic view; larger means
    /// farther.
    /// </summary>
    private static float Depth(MeshItem item, Vector3 eye, Vector3 forward) => Vector3.Dot(item.World.Translation - eye, forward);

    [Fact]
    public void TranslucentItemsOverThePondAreDrawnBackToFront()
    {
        var stage = OverThePond(out var eye, out var forward);
        // Made near to far, the worst order for blending.
        Puff(stage, "Exhaust", Pond + new Vector3(0f, 1f, -8f), 3);
        Puff(stage, "Splash", Pond + new Vector3(0f, 1.5f, 0f), 4);
        var water = stage.Add("Water").AddComponent<MeshRenderer>();
        water.Transform.Position = Pond;
        water.Shape = EngineShape.Box;
        water.Size = new Vector3(12f, 0.1f, 12f);
        water.Color = new Vector4(0.3f, 0.55f, 0.8f, 0.55f);
        Puff(stage, "Smoke beyond", Pond + new Vector3(0f, 2f, 14f), 2);
        // The rock keeps its default colour and goes to the opaque group, so it is not among the
        // ten translucent items.
        var opaque = stage.Add("Rock").AddComponent<MeshRenderer>();
        opaque.Transform.Position = Pond + new Vector3(0f, 0f, 10f);

        var items = stage.Draw().TranslucentMeshes.ToArray();

        Assert.Equal(3 + 4 + 1 + 2, items.Length);
        for (int i = 1; i < items.Length; i++)
            Assert.True(Depth(items[i - 1], eye, forward) >= Depth(items[i], eye, forward), $"item {i} is farther than item {i - 1}");
        // The smoke beyond the pond first, the water under the splash, the exhaust in front last.
        Assert.Equal(Pond.Z + 14f, items[0].World.Translation.Z, 3);
        // The water is the only lit item here, since the particles are drawn unlit. Depths are
        // about 37.5 for the smoke, 30 for the water, 28.9 for the splash and 24.1 for the
        // exhaust, giving indices 0 to 1, 2, 3 to 6 and 7 to 9.
        int waterAt = Array.FindIndex(items, i => i.Lit);
        Assert.Equal(2, waterAt);
        Assert.All(items[3..7], i => Assert.Equal(Pond.Y + 1.5f, i.World.Translation.Y, 3));
        Assert.All(items[7..], i => Assert.Equal(Pond.Z - 8f, i.World.Translation.Z, 3));
        Assert.Single(stage.List.OpaqueMeshes.ToArray());
    }

    [Fact]
    public void ItemsAtOneDepthKeepTheOrderTheyWereAddedIn()
    {
        var list = new DrawList();
        list.Begin(540, 960);
        list.Camera = DrawCamera.OrthographicAt(Vector3.Zero, Quaternion.Identity, 10f);
        // Side by side across the view: one depth.
        for (int i = 0; i < 5; i++)
            list.AddUnlitMesh(DrawShape.Quad, Matrix4x4.CreateTranslation(i - 2f, 0f, 10f), new Raylib_cs.Color(255, 255, 255, 100 + i));
        list.SortTranslucentByDepth();
        // The alphas 100 to 104 tag the items by insertion order, so a sort that swapped equal
        // depths would show here.
        Assert.Equal(new[] { 100, 101, 102, 103, 104 }, list.TranslucentMeshes.ToArray().Select(m => (int)m.Colour.A));
    }

    [Fact]
    public void SortingAllocatesNothingOnceTheListHasGrown()
    {
        var list = new DrawList();
        void Frame()
        {
            list.Begin(540, 960);
            list.Camera = DrawCamera.OrthographicAt(new Vector3(0f, 20f, -20f), Rotations.FromEuler(45f, 0f, 0f), 10f);
            // 7919 shares no factor with 1000, so the remainders visit each Z from 0 to 999 once
            // in scattered order: 0, 919, 838 and so on.
            for (int i = 0; i < 1000; i++)
                list.AddUnlitMesh(DrawShape.Quad, Matrix4x4.CreateTranslation(0f, 0f, (i * 7919) % 1000), new Raylib_cs.Color(255, 255, 255, 128));
            list.SortTranslucentByDepth();
        }
        // This first call grows the shared list; only the second is measured.
        Frame();
        Assert.Equal(0, Allocations.Of(Frame));
        var items = list.TranslucentMeshes;
        // X and Y are zero for all items and the camera looks towards positive Z, so falling Z
        // means falling depth.
        for (int i = 1; i < items.Length; i++) Assert.True(items[i - 1].World.Translation.Z >= items[i].World.Translation.Z);
    }
}
