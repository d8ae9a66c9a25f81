using System.Numerics;
using Raylib_cs;

namespace Hauler.Desktop.Drawing;

/// <summary>A text that follows a point of the world, drawn flat on the screen and centred on the point.</summary>
public readonly record struct WorldLabel(TextSpan Text, Vector3 Position, float Size, Color Colour);
