using System.Numerics;
using Hauler.Engine.Cameras;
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
    /// the joystick's direction (or the default one while it is centred), zero for the other styles.
    /// </summary>
    public Vector2 GetCurrentDirection()
    {
        switch (_controlStyle)
        {
            case ControlStyle.Swipe:
                return _swipeReader != null && _swipeReader.IsDragging ? _swipeReader.DeltaAbsolute : Vector2.Zero;
            case ControlStyle.Joystick:
                var direction = _joystick?.Direction ?? Vector2.Zero;
                // A gamepad's left stick pushes the on-screen joystick's part while no finger does.
                if (direction.LengthSquared() < JoystickCentredSqr) direction = Gamepad.For(Runtime).LeftStick;
                return direction.LengthSquared() < JoystickCentredSqr ? _defaultDirectionJoystick : direction;
            default:
                return Vector2.Zero;
        }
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
