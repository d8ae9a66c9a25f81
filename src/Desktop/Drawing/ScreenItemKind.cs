namespace Hauler.Desktop.Drawing;

public enum ScreenItemKind
{
    Rectangle,
    Circle,
    Ring,
    Text,
}
