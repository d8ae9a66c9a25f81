using System.Numerics;
using Raylib_cs;

namespace Hauler.Desktop.Drawing;

/// <summary>
/// One primitive: a unit mesh placed by a world matrix (engine space, row-vector convention),
/// lit by the scene's light or, for sprites, effects and shadows, shown in its own colour.
/// </summary>
public readonly struct MeshItem
{
    public MeshItem(PrimitiveShape shape, in Matrix4x4 world, Color colour, bool lit = true)
    {
        Shape = shape;
        World = world;
        Colour = colour;
        Lit = lit;
    }

    public PrimitiveShape Shape { get; }

    public Matrix4x4 World { get; }

    public Color Colour { get; }

    public bool Lit { get; }
}
