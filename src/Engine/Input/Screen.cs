using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.UI;

namespace Hauler.Engine.Input;

/// <summary>
/// The window the game is shown in: its size in pixels and its safe area (the part clear of
/// cut-outs and rounded corners, in pixels, bottom-left origin). The host reports changes.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private Rect _safeArea = new(0f, 0f, DefaultWidth, DefaultHeight);

    public static Screen For(Runtime runtime) => runtime.GetOrAddService(static _ => new Screen());

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public Vector2 Size => new(Width, Height);

    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>The whole screen unless the host says otherwise.</summary>
    public Rect SafeArea => _safeArea;

    /// <summary>Grows with every change of size or safe area.</summary>
    public int Revision { get; private set; }

    /// <summary>Frames per second the host should hold to; −1 for as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// The window fills the display. The game's switch and the host's own key both set it; the
    /// host follows it (a host without a window ignores it).
    /// </summary>
    public bool Fullscreen { get; set; }

    /// <summary>New window size; the safe area becomes the whole screen until it is set again.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a screen of {width}x{height} pixels cannot show anything");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        _safeArea = new Rect(0f, 0f, width, height);
        Revision++;
    }

    /// <summary>The safe area, cut to the screen.</summary>
    public void SetSafeArea(Rect area)
    {
        var min = Vector2.Clamp(area.Min, Vector2.Zero, Size);
        var max = Vector2.Clamp(area.Max, min, Size);
        var clipped = Rect.FromMinMax(min, max);
        if (clipped == _safeArea) return;
        _safeArea = clipped;
        Revision++;
    }
}
