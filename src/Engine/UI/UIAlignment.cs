namespace Hauler.Engine.UI;

/// <summary>Where content sits in a rectangle: text in a label, children in a layout.</summary>
public enum UIAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
