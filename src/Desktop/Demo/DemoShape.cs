using Hauler.Desktop.Drawing;
using Hauler.Engine.Scenes;
using Raylib_cs;

namespace Hauler.Desktop.Demo;

/// <summary>A primitive of the built-in demo scenes: which unit mesh and what colour, placed by the object's transform.</summary>
public sealed class DemoShape : Component
{
    public PrimitiveShape Shape;
    public Color Colour = Color.White;
}
