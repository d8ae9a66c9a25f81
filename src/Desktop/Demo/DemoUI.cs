using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Desktop.Demo;

/// <summary>Small helpers that put UI rectangles together for the built-in scenes.</summary>
internal static class DemoUI
{
    public static Canvas AddCanvas(Scene scene, string name, int sortOrder)
    {
        var canvas = new Canvas { SortOrder = sortOrder, ReferenceResolution = new Vector2(540f, 960f), MatchWidthOrHeight = 0.5f };
        scene.CreateObject(name).AddComponent(canvas);
        return canvas;
    }

    /// <summary>A rectangle of <paramref name="size"/> whose pivot (its centre) sits <paramref name="position"/> from the anchor point.</summary>
    public static UIRect Box(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<UIRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static UIRect Fill(Scene scene, Transform parent, string name)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    public static TextLabel Label(Scene scene, Transform parent, string text, float size, UIAlignment alignment = UIAlignment.Center)
    {
        var label = Fill(scene, parent, "Text").SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        return label;
    }
}
