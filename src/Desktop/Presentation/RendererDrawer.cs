using System.Numerics;
using System.Runtime.CompilerServices;
using Hauler.Desktop.Drawing;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using DrawShape = Hauler.Desktop.Drawing.PrimitiveShape;
using EngineShape = Hauler.Engine.Rendering.PrimitiveShape;

namespace Hauler.Desktop.Presentation;

/// <summary>
/// Every live renderer of the world into the draw list: mesh renderers (models are trees of
/// them) lit, flat sprites and shadow blobs unlit. The colour is the renderer's tint × its
/// material's colour (× the sprite's colour for sprites); sprites with the cross-fade material
/// show their two pictures by its mix. Renderers wholly out of the camera's view are left out.
/// </summary>
/// <remarks>
/// A level is mostly still geometry, much of it far out of view, so the world placement and world
/// box of each mesh, shadow and sprite are kept from frame to frame beside the renderer and worked
/// out again only when its transform's change stamp has moved on or its shape, size or centre
/// changed (for a sprite: its size as drawn, its flips, whether its picture is round).
/// A renderer out of view then costs a comparison and a box test; its material and colour are not
/// read. The kept places follow the renderer list's order (live renderers keep their order, new
/// ones join at the end), so the walk finds each renderer's place where it left it.
/// </remarks>
public sealed class RendererDrawer
{
    /// <summary>How far ahead the walk looks for a renderer's kept place when renderers before it left.</summary>
    private const int Lookahead = 8;

    private readonly RenderWorld _world;
    /// <summary>Kept places are gathered in runs of this many, each with the box around its members.</summary>
    private const int RunShift = 5;
    private const int RunLength = 1 << RunShift;

    private Placement[] _placements = new Placement[256];
    private Matrix4x4[] _worlds = new Matrix4x4[256];
    private Run[] _runs = new Run[256 >> RunShift];
    private int _kept;

    public RendererDrawer(RenderWorld world)
    {
        _world = world;
    }

    /// <summary>How many times a mesh's, shadow's or sprite's world placement has been worked out (kept ones are reused).</summary>
    public long PlacementsWorkedOut { get; private set; }

    public void Fill(DrawList list)
    {
        // A span: the walk reads every renderer, and a span's reads cost no call.
        var renderers = _world.RendererSpan;
        var view = ViewFrustum.Of(list.Camera, list.Aspect);
        int count = renderers.Length;
        if (_placements.Length < count)
        {
            int grown = Math.Max(count, _placements.Length * 2);
            Array.Resize(ref _placements, grown);
            Array.Resize(ref _worlds, grown);
            Array.Resize(ref _runs, (grown >> RunShift) + 1);
        }
        int read = 0;
        // A run whose box is out of view as a whole: its members that stayed where they were, as
        // they were, are out of view too and need no test of their own.
        bool runHidden = false, runChanged = false;
        for (int i = 0; i < count; i++)
        {
            if ((i & (RunLength - 1)) == 0)
            {
                if (runChanged) Gather((i >> RunShift) - 1, count);
                ref readonly var run = ref _runs[i >> RunShift];
                runHidden = run.Gathered && (run.Empty || !view.MaySee((run.Min + run.Max) * 0.5f, (run.Max - run.Min) * 0.5f));
                runChanged = false;
                if (runHidden)
                {
                    // The members still where and as they were are passed over in one tight walk; the
                    // first that is not (moved or changed) goes the long way below.
                    int start = i;
                    i = PassOverStill(renderers, i, Math.Min(count, i + RunLength));
                    read = Math.Max(read, i);
                    if (i == count) break;
                    if (i != start && (i & (RunLength - 1)) == 0)
                    {
                        i--;
                        continue;
                    }
                }
            }
            var renderer = renderers[i];
            bool moved = false;
            ref var placed = ref _placements[i];
            // Where it was last frame (the usual case), else looked for or made.
            if (i < _kept && ReferenceEquals(placed.Renderer, renderer)) read = i + 1;
            else PlaceOf(renderer, i, ref read, out moved);
            runChanged |= moved;
            if (!renderer.IsVisible) continue;
            switch (placed.Kind)
            {
                case PlacementKind.Mesh:
                    var mesh = (MeshRenderer)renderer;
                    if (placed.Stamp != placed.Transform!.ChangeStamp || placed.Shape != mesh.Shape || placed.Size != mesh.Size || placed.Center != mesh.Center)
                    {
                        PlaceMesh(ref placed, mesh, out _worlds[i]);
                        runChanged = true;
                    }
                    else if (runHidden && !moved) break;
                    // A part shrunk to nothing (a hidden load, a closed flap) covers no pixel.
                    if (placed.Empty || !view.MaySee(placed.Middle, placed.Reach)) break;
                    AddMesh(list, renderer, placed.DrawShape, _worlds[i]);
                    break;
                case PlacementKind.Shadow:
                    var shadow = (GroundShadow)renderer;
                    var size = new Vector3(shadow.Size, 0f);
                    if (placed.Stamp != placed.Transform!.ChangeStamp || placed.Size != size)
                    {
                        PlaceShadow(ref placed, shadow, size, out _worlds[i]);
                        runChanged = true;
                    }
                    else if (runHidden && !moved) break;
                    if (!view.MaySee(placed.Middle, placed.Reach)) break;
                    list.AddUnlitMesh(DrawShape.Disc, _worlds[i], Colours.ToColor(Tint(renderer)));
                    break;
                case PlacementKind.Sprite:
                    var sprite = Unsafe.As<SpriteRenderer>(renderer);
                    var flat = FlatSize(sprite, out var flatShape);
                    if (placed.Stamp != placed.Transform!.ChangeStamp || placed.Size != flat || placed.DrawShape != flatShape)
                    {
                        PlaceSprite(ref placed, sprite, flat, flatShape, out _worlds[i]);
                        runChanged = true;
                    }
                    else if (runHidden && !moved) break;
                    if (!view.MaySee(placed.Middle, placed.Reach)) break;
                    var material = renderer.DrawMaterial;
                    var tint = Tint(renderer);
                    if (material is { Shader: MaterialShaders.CrossFade }) CrossFadeDrawing.Add(list, sprite, material, tint, flatShape, _worlds[i]);
                    else AddSprite(list, sprite, tint, flatShape, _worlds[i]);
                    break;
            }
        }
        if (runChanged) Gather((count - 1) >> RunShift, count);
        // Places of renderers that left are let go, so that a level's unloaded objects are not held.
        if (_kept > count) Array.Clear(_placements, count, _kept - count);
        _kept = count;
    }

    /// <summary>
    /// Walks members <paramref name="from"/> up to <paramref name="end"/> of a run out of view while
    /// each is the renderer kept at its place, a mesh, shadow or sprite whose transform, shape and
    /// size are as they were; returns the first that is not, or <paramref name="end"/>.
    /// </summary>
    private int PassOverStill(ReadOnlySpan<Renderer> renderers, int from, int end)
    {
        var placements = _placements;
        if (end > _kept) end = _kept;
        int i = from;
        for (; i < end; i++)
        {
            var renderer = renderers[i];
            ref readonly var placed = ref placements[i];
            if (!ReferenceEquals(placed.Renderer, renderer)) break;
            // Whether it is shown is not read: shown or not, one still as it was lies out of view.
            if (placed.Stamp != placed.Transform!.ChangeStamp) break;
            if (placed.Kind == PlacementKind.Mesh)
            {
                var mesh = Unsafe.As<MeshRenderer>(renderer);
                if (placed.Shape != mesh.Shape || placed.Size != mesh.Size || placed.Center != mesh.Center) break;
            }
            else if (placed.Kind == PlacementKind.Shadow)
            {
                if (placed.Size != new Vector3(Unsafe.As<GroundShadow>(renderer).Size, 0f)) break;
            }
            else if (placed.Kind != PlacementKind.Sprite || placed.Size != FlatSize(Unsafe.As<SpriteRenderer>(renderer), out var shape) || placed.DrawShape != shape) break;
        }
        return i;
    }

    /// <summary>The box around the kept meshes, shadows and sprites of run <paramref name="index"/>, after one of them moved or changed.</summary>
    private void Gather(int index, int count)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        int end = Math.Min(count, (index + 1) << RunShift);
        bool empty = true;
        for (int i = index << RunShift; i < end; i++)
        {
            ref readonly var placed = ref _placements[i];
            if (placed.Kind == PlacementKind.Other || placed.Empty) continue;
            // A member not yet placed (not live when it was met) has no box: the run stays open.
            if (placed.Stamp < 0 || !float.IsFinite(placed.Middle.X + placed.Middle.Y + placed.Middle.Z + placed.Reach.X + placed.Reach.Y + placed.Reach.Z))
            {
                _runs[index] = default;
                return;
            }
            min = Vector3.Min(min, placed.Middle - placed.Reach);
            max = Vector3.Max(max, placed.Middle + placed.Reach);
            empty = false;
        }
        _runs[index] = new Run { Gathered = true, Empty = empty, Min = min, Max = max };
    }

    /// <summary>
    /// The kept place of <paramref name="renderer"/>, moved to <paramref name="index"/>: found at or a
    /// little after <paramref name="read"/> (renderers before it may have left), or a new one.
    /// </summary>
    private void PlaceOf(Renderer renderer, int index, ref int read, out bool moved)
    {
        int end = Math.Min(_kept, read + Lookahead);
        for (int j = read; j < end; j++)
        {
            if (!ReferenceEquals(_placements[j].Renderer, renderer)) continue;
            if (j != index)
            {
                _placements[index] = _placements[j];
                _worlds[index] = _worlds[j];
            }
            read = j + 1;
            moved = j != index;
            return;
        }
        // Not found near: a renderer that joined (they join at the end) or one behind many that
        // left. Either way every kept place from here to it belonged to renderers that left.
        moved = true;
        ref var placed = ref _placements[index];
        placed = new Placement
        {
            Renderer = renderer,
            Transform = renderer.Transform,
            Kind = renderer switch
            {
                MeshRenderer => PlacementKind.Mesh,
                GroundShadow => PlacementKind.Shadow,
                SpriteRenderer => PlacementKind.Sprite,
                _ => PlacementKind.Other,
            },
            Stamp = -1,
        };
    }

    private void PlaceMesh(ref Placement placed, MeshRenderer mesh, out Matrix4x4 world)
    {
        placed.Stamp = placed.Transform!.ChangeStamp;
        placed.Shape = mesh.Shape;
        placed.Size = mesh.Size;
        placed.Center = mesh.Center;
        placed.DrawShape = ShapePlacement.ToDrawShape(mesh.Shape);
        world = ShapePlacement.MeshWorld(mesh);
        placed.Middle = world.Translation;
        placed.Reach = ViewFrustum.Reach(placed.DrawShape, world);
        placed.Empty = MeshDetailPicker.LargestScale(world) == 0f;
        PlacementsWorkedOut++;
    }

    private void PlaceShadow(ref Placement placed, GroundShadow shadow, Vector3 size, out Matrix4x4 world)
    {
        placed.Stamp = placed.Transform!.ChangeStamp;
        placed.Size = size;
        world = ShapePlacement.ShadowWorld(shadow);
        placed.Middle = world.Translation;
        placed.Reach = ViewFrustum.Reach(DrawShape.Disc, world);
        PlacementsWorkedOut++;
    }

    private static Vector4 Tint(Renderer renderer)
    {
        var material = renderer.DrawMaterial;
        return material == null ? renderer.Color : renderer.Color * material.Color;
    }

    private static void AddMesh(DrawList list, Renderer renderer, DrawShape shape, in Matrix4x4 world)
    {
        var material = renderer.DrawMaterial;
        bool lit = material == null || material.Shader != MaterialShaders.Unlit;
        var colour = Colours.ToColor(Tint(renderer));
        if (lit) list.AddMesh(shape, world, colour);
        else list.AddUnlitMesh(shape, world, colour);
    }

    /// <summary>
    /// What a sprite's placement is worked out from besides its transform: its size as drawn (flips
    /// turn it over) and, by its picture's shape, the disc or quad it is drawn as.
    /// </summary>
    private static Vector3 FlatSize(SpriteRenderer sprite, out DrawShape shape)
    {
        var size = sprite.DrawSize;
        if (sprite.FlipX) size.X = -size.X;
        if (sprite.FlipY) size.Y = -size.Y;
        shape = ShapePlacement.IsRound(sprite.Sprite) ? DrawShape.Disc : DrawShape.Quad;
        return new Vector3(size, 0f);
    }

    private void PlaceSprite(ref Placement placed, SpriteRenderer sprite, Vector3 flat, DrawShape shape, out Matrix4x4 world)
    {
        placed.Stamp = placed.Transform!.ChangeStamp;
        placed.Size = flat;
        placed.DrawShape = shape;
        world = ShapePlacement.FlatWorld(new Vector2(flat.X, flat.Y), shape == DrawShape.Disc, sprite.Transform.LocalToWorldMatrix);
        placed.Middle = world.Translation;
        placed.Reach = ViewFrustum.Reach(shape, world);
        PlacementsWorkedOut++;
    }

    private static void AddSprite(DrawList list, SpriteRenderer renderer, Vector4 tint, DrawShape shape, in Matrix4x4 world)
    {
        var picture = renderer.Sprite;
        if (picture != null) tint *= picture.Color;
        if (shape == DrawShape.Quad && SpriteDrawing.HasPicture(picture)) list.AddTexturedQuad(picture!.Texture!, picture.EffectiveRegion, world, Colours.ToColor(tint));
        else list.AddUnlitMesh(shape, world, Colours.ToColor(tint));
    }

    /// <summary>The box around a run of kept places, as of the last frame one of them changed.</summary>
    private struct Run
    {
        public bool Gathered;
        public bool Empty;
        public Vector3 Min;
        public Vector3 Max;
    }

    private enum PlacementKind : byte
    {
        Other,
        Mesh,
        Shadow,
        Sprite,
    }

    /// <summary>
    /// What the walk reads of a renderer's kept place every frame: what it was worked out from and
    /// its world box. The placement itself, read only when the renderer is seen, is kept apart.
    /// </summary>
    private struct Placement
    {
        public Renderer? Renderer;
        public Transform? Transform;
        public long Stamp;
        public Vector3 Size;
        public Vector3 Center;
        public Vector3 Middle;
        public Vector3 Reach;
        public PlacementKind Kind;
        public EngineShape Shape;
        public DrawShape DrawShape;
        public bool Empty;
    }
}
