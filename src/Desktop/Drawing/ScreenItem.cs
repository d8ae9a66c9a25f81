using System.Numerics;
using Raylib_cs;

namespace Hauler.Desktop.Drawing;

/// <summary>
/// One flat thing drawn over the scene, in window pixels with the origin at the bottom-left and y
/// up (the engine's screen convention; the renderer turns it over for raylib).
/// </summary>
/// <remarks>
/// Rectangle and rounded rectangle: <see cref="Position"/> is the lower-left corner,
/// <see cref="Size"/> width and height. Circle: centre and radius in <see cref="Size"/>.X.
/// Ring: centre, inner and outer radius in <see cref="Size"/>, the arc from <see cref="Start"/>
/// over <see cref="Sweep"/>. Sector (a pie slice): centre, radius in <see cref="Size"/>.X, the
/// same arc. Angles are degrees clockwise on the screen from straight up. Polygon: centre, radius
/// in <see cref="Size"/>.X, <see cref="Sides"/> corners, the first one <see cref="Start"/> degrees
/// clockwise from straight up. Star: centre, outer and inner radius in <see cref="Size"/>,
/// <see cref="Sides"/> points, the first one <see cref="Start"/> degrees clockwise from straight up. Text: <see cref="Position"/> is the anchor, <see cref="Size"/>.X
/// the font size in pixels and <see cref="Pivot"/> the point of the text's box put on the anchor
/// ((0, 0) lower-left, (0.5, 0.5) centre, (0, 1) upper-left). Texture: like a rectangle, with
/// the picture and its pixel region (x right, y down from the picture's top-left corner).
/// </remarks>
public readonly record struct ScreenItem(
    ScreenItemKind Kind,
    Vector2 Position,
    Vector2 Size,
    Color Colour,
    Vector2 Pivot,
    TextSpan Text,
    float Start = 0f,
    float Sweep = 360f,
    int Sides = 0,
    Hauler.Engine.Rendering.Texture? Picture = null,
    Hauler.Engine.Mathematics.Rect Region = default);
