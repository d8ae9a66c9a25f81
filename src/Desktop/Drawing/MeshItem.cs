using System.Numerics;
using Raylib_cs;

namespace Hauler.Desktop.Drawing;

/// <summary>One lit primitive: a unit mesh placed by a world matrix (engine space, row-vector convention).</summary>
public readonly struct MeshItem
{
    public MeshItem(PrimitiveShape shape, in Matrix4x4 world, Color colour)
    {
        Shape = shape;
        World = world;
        Colour = colour;
    }

    public PrimitiveShape Shape { get; }

    public Matrix4x4 World { get; }

    public Color Colour { get; }
}
