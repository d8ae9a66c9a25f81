using System.Numerics;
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
/// box of each mesh and shadow are kept from frame to frame beside the renderer and worked out
/// again only when its transform's change stamp has moved on or its shape, size or centre changed.
/// A renderer out of view then costs a comparison and a box test; its material and colour are not
/// read. The kept places follow the renderer list's order (live renderers keep their order, new
/// ones join at the end), so the walk finds each renderer's place where it left it.
/// </remarks>
public sealed class RendererDrawer
{
    /// <summary>How far ahead the walk looks for a renderer's kept place when renderers before it left.</summary>
    private const int Lookahead = 8;

    private readonly RenderWorld _world;
    private Placement[] _placements = new Placement[256];
    private Matrix4x4[] _worlds = new Matrix4x4[256];
    private int _kept;

    public RendererDrawer(RenderWorld world)
    {
        _world = world;
    }

    /// <summary>How many times a mesh's or shadow's world placement has been worked out (kept ones are reused).</summary>
    public long PlacementsWorkedOut { get; private set; }

    public void Fill(DrawList list)
    {
        var renderers = _world.Renderers;
        var view = ViewFrustum.Of(list.Camera, list.Aspect);
        int count = renderers.Count;
        if (_placements.Length < count)
        {
            int grown = Math.Max(count, _placements.Length * 2);
            Array.Resize(ref _placements, grown);
            Array.Resize(ref _worlds, grown);
        }
        int read = 0;
        for (int i = 0; i < count; i++)
        {
            var renderer = renderers[i];
            ref var placed = ref PlaceOf(renderer, i, ref read);
            if (!renderer.IsVisible) continue;
            switch (placed.Kind)
            {
                case PlacementKind.Mesh:
                    var mesh = (MeshRenderer)renderer;
                    if (placed.Stamp != placed.Transform!.ChangeStamp || placed.Shape != mesh.Shape || placed.Size != mesh.Size || placed.Center != mesh.Center)
                        PlaceMesh(ref placed, mesh, out _worlds[i]);
                    // A part shrunk to nothing (a hidden load, a closed flap) covers no pixel.
                    if (placed.Empty || !view.MaySee(placed.Middle, placed.Reach)) break;
                    AddMesh(list, renderer, placed.DrawShape, _worlds[i]);
                    break;
                case PlacementKind.Shadow:
                    var shadow = (GroundShadow)renderer;
                    var size = new Vector3(shadow.Size, 0f);
                    if (placed.Stamp != placed.Transform!.ChangeStamp || placed.Size != size) PlaceShadow(ref placed, shadow, size, out _worlds[i]);
                    if (!view.MaySee(placed.Middle, placed.Reach)) break;
                    list.AddUnlitMesh(DrawShape.Disc, _worlds[i], Colours.ToColor(Tint(renderer)));
                    break;
                default:
                    var material = renderer.DrawMaterial;
                    var tint = Tint(renderer);
                    if (renderer is not SpriteRenderer sprite) break;
                    if (material is { Shader: MaterialShaders.CrossFade }) CrossFadeDrawing.Add(list, view, sprite, material, tint);
                    else AddSprite(list, view, sprite, tint);
                    break;
            }
        }
        // Places of renderers that left are let go, so that a level's unloaded objects are not held.
        if (_kept > count) Array.Clear(_placements, count, _kept - count);
        _kept = count;
    }

    /// <summary>
    /// The kept place of <paramref name="renderer"/>, moved to <paramref name="index"/>: found at or a
    /// little after <paramref name="read"/> (renderers before it may have left), or a new one.
    /// </summary>
    private ref Placement PlaceOf(Renderer renderer, int index, ref int read)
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
            return ref _placements[index];
        }
        // Not found near: a renderer that joined (they join at the end) or one behind many that
        // left. Either way every kept place from here to it belonged to renderers that left.
        ref var placed = ref _placements[index];
        placed = new Placement
        {
            Renderer = renderer,
            Transform = renderer.Transform,
            Kind = renderer switch
            {
                MeshRenderer => PlacementKind.Mesh,
                GroundShadow => PlacementKind.Shadow,
                _ => PlacementKind.Other,
            },
            Stamp = -1,
        };
        return ref placed;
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

    private static void AddSprite(DrawList list, in ViewFrustum view, SpriteRenderer renderer, Vector4 tint)
    {
        var picture = renderer.Sprite;
        if (picture != null) tint *= picture.Color;
        var size = renderer.DrawSize;
        if (renderer.FlipX) size.X = -size.X;
        if (renderer.FlipY) size.Y = -size.Y;
        bool round = ShapePlacement.IsRound(picture);
        var world = ShapePlacement.FlatWorld(size, round, renderer.Transform.LocalToWorldMatrix);
        var shape = round ? DrawShape.Disc : DrawShape.Quad;
        if (!view.MaySee(shape, world)) return;
        if (!round && SpriteDrawing.HasPicture(picture)) list.AddTexturedQuad(picture!.Texture!, picture.EffectiveRegion, world, Colours.ToColor(tint));
        else list.AddUnlitMesh(shape, world, Colours.ToColor(tint));
    }

    private enum PlacementKind : byte
    {
        Other,
        Mesh,
        Shadow,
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
