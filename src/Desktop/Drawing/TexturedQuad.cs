using System.Numerics;
using Raylib_cs;
using EngineTexture = Hauler.Engine.Rendering.Texture;
using Rect = Hauler.Engine.Mathematics.Rect;

namespace Hauler.Desktop.Drawing;

/// <summary>
/// A picture in the world: a region of a texture on the unit quad (1×1 on XY facing −Z) placed
/// by a world matrix, tinted, unlit. The picture's top is the quad's +Y edge, its left the −X edge.
/// </summary>
public readonly struct TexturedQuad
{
    public TexturedQuad(EngineTexture picture, in Rect region, in Matrix4x4 world, Color colour)
    {
        Picture = picture;
        Region = region;
        World = world;
        Colour = colour;
    }

    public EngineTexture Picture { get; }

    /// <summary>The texture's pixels shown, lower-left origin (as the sprite gives them).</summary>
    public Rect Region { get; }

    public Matrix4x4 World { get; }

    public Color Colour { get; }
}
