using System.Numerics;

namespace Hauler.Desktop.Input;

/// <summary>Between raylib's top-left, y-down window pixels and the engine's bottom-left, y-up ones.</summary>
public static class ScreenCoordinates
{
    public static Vector2 FromWindow(Vector2 topLeftPixels, int windowHeight) =>
        new(topLeftPixels.X, windowHeight - topLeftPixels.Y);

    public static Vector2 ToWindow(Vector2 bottomLeftPixels, int windowHeight) =>
        new(bottomLeftPixels.X, windowHeight - bottomLeftPixels.Y);
}
