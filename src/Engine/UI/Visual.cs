using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.UI;

/// <summary>
/// Something a canvas draws in its rectangle: an image or a text label. Drawn while active and
/// enabled, with <see cref="DrawAlpha"/> (its own alpha × its opacity groups).
/// </summary>
public abstract class Visual : Component
{
    [Authored] private Vector4 _color = Vector4.One;

    /// <summary>Takes the pointer: a press on it goes to its widget, or stops there when it has none.</summary>
    public bool RaycastTarget;

    private UIRect? _rect;

    public Vector4 Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            // The alpha goes into what the canvas lists.
            SceneObject?.Transform.NotifyWatcher();
        }
    }

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.W;
        set => Color = new Vector4(_color.X, _color.Y, _color.Z, value);
    }

    public UIRect Rect => _rect ??= GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    /// <summary>The canvas that drew it last (null before its first UI update).</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Alpha × every opacity group above, as of the last UI update.</summary>
    public float DrawAlpha { get; internal set; } = 1f;

    /// <summary>Whether it stops the pointer, as of the last UI update (raycast target and no group letting the pointer through).</summary>
    public bool BlocksPointer { get; internal set; }

    /// <summary>The widget on its object or nearest above it, which its presses go to.</summary>
    public Widget? Handler { get; internal set; }

    protected override void OnCreate()
    {
        _ = Rect;
    }

    internal bool HitTest(System.Numerics.Vector2 screenPoint) => Rect.ContainsScreenPoint(screenPoint);
}
