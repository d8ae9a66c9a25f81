using System.Globalization;
using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tests.UI;

/// <summary>A headless runtime with a screen of a chosen size and helpers to put UI on it.</summary>
internal sealed class UIStage
{
    public UIStage(int width = 1000, int height = 500)
    {
        Scene = Runtime.CreateScene("UI");
        Screen.SetSize(width, height);
    }

    public HeadlessHost Host { get; } = new();

    public Runtime Runtime => Host.Runtime;

    public Scene Scene { get; }

    public Screen Screen => Screen.For(Runtime);

    public InputState Input => InputState.For(Runtime);

    public Canvas AddCanvas(string name, int sortOrder = 0)
    {
        var obj = Scene.CreateObject(name);
        var canvas = new Canvas { SortOrder = sortOrder };
        obj.AddComponent(canvas);
        Refresh();
        return canvas;
    }

    /// <summary>A rectangle under <paramref name="parent"/>: anchors, pivot, anchored position and size delta.</summary>
    public UIRect AddRect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var obj = Scene.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>A fixed-size rectangle whose pivot sits at <paramref name="position"/> from the parent's lower-left corner.</summary>
    public UIRect AddBox(Component parent, string name, Vector2 position, Vector2 size) =>
        AddRect(parent, name, Vector2.Zero, Vector2.Zero, position, size);

    /// <summary>A rectangle that covers its parent less the given insets.</summary>
    public UIRect AddStretch(Component parent, string name, Vector2 insetMin = default, Vector2 insetMax = default)
    {
        var rect = AddRect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        rect.OffsetMin = insetMin;
        rect.OffsetMax = -insetMax;
        return rect;
    }

    public void Refresh() => UISystem.For(Runtime).Refresh();

    public static string Format(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.###},{v.Y:0.###}");

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        bool close = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
