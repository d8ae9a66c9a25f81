using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Injection;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Foundation;

namespace Hauler.Game.Input;

/// <summary>
/// The scene's choice of control style — joystick, swipe, on-screen buttons, precise touch —
/// shown as the matching control object, and the control direction it gives: on the screen, and
/// turned onto the ground as seen from the main camera (screen up is away from the camera).
/// </summary>
/// <remarks>
/// On the desktop the keys (and a gamepad's left stick) steer under every style, where the style's
/// own control gives no direction: they come from the scene's input provider, which reads them for
/// the truck's joystick too. The on-screen buttons and precise touch give no direction of their own.
/// </remarks>
public sealed class InputManager : SingletonPseudo<InputManager>
{
    private const float JoystickCentredSqr = 1e-10f;
    private const float PlanarTiny = 0.00001f;

    [Authored] private ControlStyle _controlStyle = ControlStyle.Joystick;
    [Authored] private SceneObject? _GOControlButtons;
    [Authored] private SceneObject? _GOControlJoystick;
    [Authored] private Joystick? _joystick;
    [Authored] private Vector2 _defaultDirectionJoystick;
    [Authored] private SceneObject? _GOControlSwipe;
    [Authored] private SwipeReader? _swipeReader;

    [Inject(Optional = true)] private InputProvider? _provider;

    public ControlStyle ControlStyle
    {
        get => _controlStyle;
        set
        {
            _controlStyle = value;
            SetUpControl(value);
        }
    }

    public SwipeReader? SwipeReader => _swipeReader;

    public Joystick? Joystick => _joystick;

    /// <summary>
    /// The control direction on the screen: the swipe's movement in pixels this frame while it drags,
    /// the joystick's direction (or the default one while it is centred); the buttons and precise touch
    /// give none of their own. Where the style's control gives nothing, the keys or the gamepad steer;
    /// with no style at all nothing does.
    /// </summary>
    public Vector2 GetCurrentDirection()
    {
        switch (_controlStyle)
        {
            case ControlStyle.Swipe:
                var swipe = _swipeReader != null && _swipeReader.IsDragging ? _swipeReader.DeltaAbsolute : Vector2.Zero;
                return swipe.LengthSquared() < JoystickCentredSqr ? KeysOrPad() : swipe;
            case ControlStyle.Joystick:
                var direction = _joystick?.Direction ?? Vector2.Zero;
                // The keys or a gamepad push the on-screen joystick's part while no finger does.
                if (direction.LengthSquared() < JoystickCentredSqr) direction = KeysOrPad();
                return direction.LengthSquared() < JoystickCentredSqr ? _defaultDirectionJoystick : direction;
            case ControlStyle.ButtonsGeneralDiection:
            case ControlStyle.TouchPrecise:
                return KeysOrPad();
            default:
                return Vector2.Zero;
        }
    }

    /// <summary>The keys' direction, else the gamepad's left stick; zero while steering is switched off (a window is shown).</summary>
    private Vector2 KeysOrPad()
    {
        if (_provider == null || !_provider.IsActiveAndEnabled) return Gamepad.For(Runtime).LeftStick;
        return _provider.IsInputEnabled ? _provider.KeysSteering : Vector2.Zero;
    }

    /// <summary>
    /// The control direction on the ground as the main camera sees it, as long as the control
    /// direction: screen up is the camera's up axis laid flat, screen right its right axis laid flat.
    /// </summary>
    public Vector3 GetPlanarDirection()
    {
        var d = GetCurrentDirection();
        var camera = CameraDirector.For(Runtime).MainCamera;
        if (camera == null) return Vector3.Zero;
        var t = camera.Transform;
        var up = t.Up;
        var right = t.Right;
        up.Y = 0f;
        right.Y = 0f;
        var v = d.Y * up + d.X * right;
        float length = v.Length();
        return length <= PlanarTiny ? Vector3.Zero : v * (d.Length() / length);
    }

    protected override void OnFirstFrame() => SetUpControl(_controlStyle);

    private void SetUpControl(ControlStyle style)
    {
        _GOControlButtons?.SetActive(false);
        if (_GOControlJoystick != null)
        {
            // Let go first, so the joystick's direction is zero and its finger-up is heard.
            _joystick?.ReleasePointer();
            _GOControlJoystick.SetActive(false);
        }
        _GOControlSwipe?.SetActive(false);

        switch (style)
        {
            case ControlStyle.ButtonsGeneralDiection:
                _GOControlButtons?.SetActive(true);
                break;
            case ControlStyle.Joystick:
                _GOControlJoystick?.SetActive(true);
                break;
            case ControlStyle.Swipe:
                _GOControlSwipe?.SetActive(true);
                break;
        }
    }
}
