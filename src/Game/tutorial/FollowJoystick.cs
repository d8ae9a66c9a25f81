using System.Numerics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Input;

namespace Hauler.Game.Tutorial;

/// <summary>
/// Keeps a screen rectangle at a fixed offset from the on-screen joystick, wherever the joystick
/// sits: bottom centre in a portrait window, the lower-left corner in a landscape one. The
/// tutorial's hand uses it to stay on the stick it shows how to drag.
/// </summary>
/// <remarks>
/// The offset is in this rectangle's canvas units, so it scales with the canvas; read every late
/// frame, so a turned or resized window moves it along at once. Without a joystick the rectangle
/// keeps its authored place.
/// </remarks>
public sealed class FollowJoystick : Component
{
    [Inject(Optional = true)] private InputProvider? _input;
    [Authored] private Vector2 _offset;

    private UIRect? _rect;
    private Canvas? _canvas;

    public Vector2 Offset => _offset;

    protected override void OnCreate()
    {
        _rect = GetComponent<UIRect>();
        _canvas = GetComponentInParent<Canvas>();
    }

    protected override void OnEnabled() => Place();

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        var stick = _input?.joystick;
        if (_rect == null || stick == null || !stick.SceneObject.ActiveInHierarchy) return;
        float scale = _canvas?.ScaleFactor ?? 1f;
        _rect.ScreenPosition = stick.ScreenCenter + _offset * scale;
    }
}
