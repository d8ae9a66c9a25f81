using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Engine.Rendering;
using DrawShape = Hauler.Desktop.Drawing.PrimitiveShape;
using Rect = Hauler.Engine.Mathematics.Rect;

namespace Hauler.Desktop.Presentation;

/// <summary>
/// A flat sprite with the cross-fade material: its own picture and the material's second picture
/// ("_Texture_1") laid over each other, the first at 1 − mix and the second at mix ("_Mix_Value",
/// held to 0–1). A material without a second picture fades the sprite out as the mix grows: the
/// missing picture is transparent. Pictures with pixels are drawn as textured quads (the second
/// over the same share of its texture as the sprite's region is of its own); a picture without
/// pixels is its outline in its colour, as shape sprites are.
/// The renderers' walk leaves out a sign wholly out of the camera's view, as it does other renderers.
/// </summary>
public static class CrossFadeDrawing
{
    /// <summary>
    /// Adds the sign placed by <paramref name="world"/> (the unit <paramref name="shape"/>, a disc for
    /// round pictures, scaled to its size), which the caller found in the camera's view.
    /// </summary>
    public static void Add(DrawList list, SpriteRenderer renderer, Material material, Vector4 tint, DrawShape shape, in Matrix4x4 world)
    {
        float mix = Math.Clamp(material.GetFloat(MaterialShaders.CrossFadeMix), 0f, 1f);
        if (float.IsNaN(mix)) mix = 0f;
        var picture = renderer.Sprite;
        bool round = shape == DrawShape.Disc;

        var first = picture != null ? tint * picture.Color : tint;
        first.W *= 1f - mix;
        if (!round && SpriteDrawing.HasPicture(picture)) list.AddTexturedQuad(picture!.Texture!, picture.EffectiveRegion, world, Colours.ToColor(first));
        else list.AddUnlitMesh(shape, world, Colours.ToColor(first));

        var texture = material.GetTexture(MaterialShaders.CrossFadeTexture);
        if (texture == null) return;
        var second = tint;
        second.W *= mix;
        if (!round && texture is { Width: > 0, Height: > 0, Pixels: not null })
            list.AddTexturedQuad(texture, SecondRegion(picture, texture), world, Colours.ToColor(second));
        else list.AddUnlitMesh(shape, world, Colours.ToColor(second));
    }

    /// <summary>
    /// The part of the second picture under the sprite: the same share of it as the sprite's region
    /// is of its own texture (the sign's icons share one texture, so that is the same icon), or all
    /// of it under a sprite without a texture.
    /// </summary>
    public static Rect SecondRegion(Sprite? sprite, Texture second)
    {
        var full = new Rect(0f, 0f, second.Width, second.Height);
        if (sprite?.Texture is not { Width: > 0, Height: > 0 } own) return full;
        var region = sprite.EffectiveRegion;
        float sx = second.Width / (float)own.Width, sy = second.Height / (float)own.Height;
        return new Rect(region.X * sx, region.Y * sy, region.Width * sx, region.Height * sy);
    }
}
