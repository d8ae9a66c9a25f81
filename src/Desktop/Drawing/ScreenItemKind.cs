namespace Hauler.Desktop.Drawing;

public enum ScreenItemKind
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Sector,
    Polygon,
    Text,
    Star,
    /// <summary>A picture: <see cref="ScreenItem.Picture"/>'s pixels in <see cref="ScreenItem.Region"/> stretched over the rectangle, tinted by the colour.</summary>
    Texture,
}
