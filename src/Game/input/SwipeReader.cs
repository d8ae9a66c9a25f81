using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Input;

/// <summary>
/// The swipe control: follows the primary pointer while it is held and reports how far it moved
/// since the last frame, in pixels and as a share of the screen (or of the safe area).
/// </summary>
/// <remarks>
/// In a frame a release is handled before a press, so a lift and a new touch in one frame end
/// the old drag and start a new one. A touch and a lift both inside one frame start and end a
/// drag at once, so no drag is left running without a finger. Presses the UI took (a window
/// button, the joystick) start no drag. The share is measured against the screen as it is now:
/// a window resized mid-game is measured again.
/// </remarks>
public sealed class SwipeReader : Component
{
    public const string idFire = InputState.PrimaryButton;

    public bool isSafeAreaRelative;

    public event Action<Vector2> OnDragStart = static _ => { };
    public event Action<Vector2> OnDrag = static _ => { };
    public event Action<Vector2> OnDragDelta = static _ => { };
    public event Action<Vector2> OnDragEnd = static _ => { };

    private Vector2 _deltaAbs;
    private Vector2 _deltaRel;
    private Vector2 _screenAspect;
    private Vector2 _dragStartPoint;
    private Vector2 _dragPreviousPoint;
    private bool _isDragging;
    private int _measuredRevision = -1;

    public bool IsDragging => _isDragging;

    /// <summary>Pointer movement in pixels since the previous frame.</summary>
    public Vector2 DeltaAbsolute => _deltaAbs;

    /// <summary><see cref="DeltaAbsolute"/> as a share of the screen's (or safe area's) width and height.</summary>
    public Vector2 DeltaRelative => _deltaRel;

    public Vector2 StartPoint => _dragStartPoint;

    /// <summary>Width and height in pixels that <see cref="DeltaRelative"/> is measured against.</summary>
    public Vector2 ScreenAspect => _screenAspect;

    protected override void OnCreate() => MeasureScreen();

    protected override void OnFrame()
    {
        var input = InputState.For(Runtime);
        var screen = Screen.For(Runtime);
        if (screen.Revision != _measuredRevision) MeasureScreen();
        var button = input.GetButton(idFire);
        var p = input.PointerPosition;

        if (button.Released && _isDragging) EndDrag(p);
        bool pressed = button.Pressed && !button.TakenByUI;
        if (pressed)
        {
            _dragPreviousPoint = _dragStartPoint = p;
            _isDragging = true;
            OnDragStart(p);
        }
        if (button.Held && _isDragging)
        {
            _deltaAbs = p - _dragPreviousPoint;
            _deltaRel = Divide(_deltaAbs, _screenAspect);
            OnDrag(p);
            OnDragDelta(_deltaAbs);
            _dragPreviousPoint = p;
        }
        // Down and up inside one frame: the drag that just began has already ended.
        if (pressed && !button.Held) EndDrag(p);
    }

    protected override void OnDisabled()
    {
        if (_isDragging) EndDrag(InputState.For(Runtime).PointerPosition);
    }

    private void EndDrag(Vector2 p)
    {
        _isDragging = false;
        _deltaAbs = _deltaRel = Vector2.Zero;
        OnDragEnd(p);
    }

    private void MeasureScreen()
    {
        var screen = Screen.For(Runtime);
        _measuredRevision = screen.Revision;
        var area = screen.SafeArea;
        _screenAspect = isSafeAreaRelative ? new Vector2(area.Width, area.Height) : new Vector2(screen.Width, screen.Height);
    }

    // A zero-sized screen (a minimised window) gives no share rather than infinity.
    private static Vector2 Divide(Vector2 delta, Vector2 size) =>
        new(size.X > 0f ? delta.X / size.X : 0f, size.Y > 0f ? delta.Y / size.Y : 0f);
}
