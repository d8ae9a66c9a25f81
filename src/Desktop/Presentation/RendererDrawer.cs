using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Engine.Rendering;
using DrawShape = Hauler.Desktop.Drawing.PrimitiveShape;

namespace Hauler.Desktop.Presentation;

/// <summary>
/// Every live renderer of the world into the draw list: mesh renderers (models are trees of
/// them) lit, flat sprites and shadow blobs unlit. The colour is the renderer's tint × its
/// material's colour (× the sprite's colour for sprites); sprites with the cross-fade material
/// show their two pictures by its mix. Renderers wholly out of the camera's view are left out.
/// </summary>
public sealed class RendererDrawer
{
    private readonly RenderWorld _world;

    public RendererDrawer(RenderWorld world)
    {
        _world = world;
    }

    public void Fill(DrawList list)
    {
        var renderers = _world.Renderers;
        var view = ViewFrustum.Of(list.Camera, list.Aspect);
        int count = renderers.Count;
        for (int i = 0; i < count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible) continue;
            var material = renderer.DrawMaterial;
            var tint = material == null ? renderer.Color : renderer.Color * material.Color;
            bool lit = material == null || material.Shader != MaterialShaders.Unlit;
            switch (renderer)
            {
                case MeshRenderer mesh:
                    var world = ShapePlacement.MeshWorld(mesh);
                    var shape = ShapePlacement.ToDrawShape(mesh.Shape);
                    // A part shrunk to nothing (a hidden load, a closed flap) covers no pixel.
                    if (!view.MaySee(shape, world) || MeshDetailPicker.LargestScale(world) == 0f) break;
                    if (lit) list.AddMesh(shape, world, Colours.ToColor(tint));
                    else list.AddUnlitMesh(shape, world, Colours.ToColor(tint));
                    break;
                case GroundShadow shadow:
                    var blob = ShapePlacement.ShadowWorld(shadow);
                    if (view.MaySee(DrawShape.Disc, blob)) list.AddUnlitMesh(DrawShape.Disc, blob, Colours.ToColor(tint));
                    break;
                case SpriteRenderer sprite when material is { Shader: MaterialShaders.CrossFade }:
                    CrossFadeDrawing.Add(list, view, sprite, material, tint);
                    break;
                case SpriteRenderer sprite:
                    AddSprite(list, view, sprite, tint);
                    break;
            }
        }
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
}
