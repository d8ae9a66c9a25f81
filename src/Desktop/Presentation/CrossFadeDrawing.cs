using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Engine.Rendering;
using DrawShape = Hauler.Desktop.Drawing.PrimitiveShape;

namespace Hauler.Desktop.Presentation;

/// <summary>
/// A flat sprite with the cross-fade material: its own picture and the material's second picture
/// ("_Texture_1") laid over each other, the first at 1 − mix and the second at mix ("_Mix_Value",
/// held to 0–1). A material without a second picture fades the sprite out as the mix grows: the
/// missing picture is transparent. A second texture, until textures are uploaded, is the sprite's
/// outline in the renderer's tint, as texture sprites are drawn elsewhere. A sign wholly out of
/// the camera's view is left out, as other renderers are.
/// </summary>
public static class CrossFadeDrawing
{
    public static void Add(DrawList list, in ViewFrustum view, SpriteRenderer renderer, Material material, Vector4 tint)
    {
        float mix = Math.Clamp(material.GetFloat(MaterialShaders.CrossFadeMix), 0f, 1f);
        if (float.IsNaN(mix)) mix = 0f;
        var picture = renderer.Sprite;
        var size = renderer.DrawSize;
        if (renderer.FlipX) size.X = -size.X;
        if (renderer.FlipY) size.Y = -size.Y;
        bool round = ShapePlacement.IsRound(picture);
        var world = ShapePlacement.FlatWorld(size, round, renderer.Transform.LocalToWorldMatrix);
        var shape = round ? DrawShape.Disc : DrawShape.Quad;
        if (!view.MaySee(shape, world)) return;

        var first = picture != null ? tint * picture.Color : tint;
        first.W *= 1f - mix;
        list.AddUnlitMesh(shape, world, Colours.ToColor(first));

        if (material.GetTexture(MaterialShaders.CrossFadeTexture) == null) return;
        var second = tint;
        second.W *= mix;
        list.AddUnlitMesh(shape, world, Colours.ToColor(second));
    }
}
