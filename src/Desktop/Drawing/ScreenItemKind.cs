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
}
