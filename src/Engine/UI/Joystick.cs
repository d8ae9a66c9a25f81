using System.Numerics;

namespace Hauler.Engine.UI;

/// <summary>
/// The fixed on-screen joystick. A press inside its rectangle takes the pointer (only when no
/// other widget takes it); the offset of the finger from the centre of <see cref="Base"/>,
/// divided by the base's radius, gives <see cref="Direction"/>: zero within the dead zone,
/// scaled to length 1 beyond the rim.
/// </summary>
/// <remarks>
/// Events, in the order the game relies on: a press raises <see cref="OnPointerDown"/> and then
/// at once <see cref="OnDrag"/> with the direction at the press; every finger movement raises
/// <see cref="OnDrag"/> with the new direction; the release first sets the direction to zero and
/// then raises <see cref="OnPointerUp"/>. <see cref="ReleasePointer"/> and switching the joystick
/// off while pressed run the same release.
/// </remarks>
public sealed class Joystick : Widget
{
    /// <summary>Fraction of the radius within which the direction stays zero.</summary>
    public float DeadZone = 0.1f;

    /// <summary>How far the knob travels, as a fraction of the base's radius.</summary>
    public float HandleRange = 1f;

    public JoystickAxes Axes = JoystickAxes.Both;

    /// <summary>The ring the finger is measured against; the joystick's own rectangle when unset.</summary>
    public UIRect? Base;

    /// <summary>Moved by the joystick to show where the finger is (anchored position from its anchor point).</summary>
    public UIRect? Knob;

    public event Action? OnPointerDown;

    public event Action<Vector2>? OnDrag;

    public event Action? OnPointerUp;

    /// <summary>Length 0 to 1; screen right is +X, screen up is +Y.</summary>
    public Vector2 Direction { get; private set; }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>The finger's offset ÷ the radius, cut to length 1 and to the axes, before the dead zone.</summary>
    public Vector2 KnobOffset { get; private set; }

    private UIRect BaseRect => Base ?? Rect;

    /// <summary>The base's centre in screen pixels.</summary>
    public Vector2 ScreenCenter => BaseRect.GetScreenRect().Center;

    /// <summary>The base's radius in screen pixels (half its shorter side).</summary>
    public float ScreenRadius
    {
        get
        {
            var r = BaseRect.GetScreenRect();
            return MathF.Min(r.Width, r.Height) * 0.5f;
        }
    }

    /// <summary>
    /// Lets go as if the finger were lifted: the direction becomes zero, then <see cref="OnPointerUp"/>
    /// is raised (also when no finger is down). The finger, if any, stays away from other widgets until it lifts.
    /// </summary>
    public void ReleasePointer()
    {
        DropPointer();
        FingerUp();
    }

    internal bool HitTest(Vector2 screenPoint) => Rect.ContainsScreenPoint(screenPoint);

    protected override void HandlePointerDown(in PointerEvent e)
    {
        Measure(e.Position);
        OnPointerDown?.Invoke();
        OnDrag?.Invoke(Direction);
    }

    protected override void HandleDrag(in PointerEvent e)
    {
        Measure(e.Position);
        OnDrag?.Invoke(Direction);
    }

    protected override void HandlePointerUp(in PointerEvent e) => FingerUp();

    protected override void HandleCancel() => FingerUp();

    private void FingerUp()
    {
        Direction = Vector2.Zero;
        KnobOffset = Vector2.Zero;
        PlaceKnob();
        OnPointerUp?.Invoke();
    }

    private void Measure(Vector2 screenPoint)
    {
        float radius = ScreenRadius;
        var input = radius > 0f ? (screenPoint - ScreenCenter) / radius : Vector2.Zero;
        if (Axes == JoystickAxes.Horizontal) input.Y = 0f;
        else if (Axes == JoystickAxes.Vertical) input.X = 0f;
        float length = input.Length();
        if (length > 1f) input /= length;
        KnobOffset = input;
        Direction = length <= DeadZone || length == 0f ? Vector2.Zero : input;
        PlaceKnob();
    }

    private void PlaceKnob()
    {
        if (Knob == null) return;
        var local = BaseRect.Rect;
        float radius = MathF.Min(local.Width, local.Height) * 0.5f;
        Knob.AnchoredPosition = KnobOffset * radius * HandleRange;
    }
}
