using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.UI;

namespace Hauler.Game.Autoplay;

/// <summary>
/// The bot's finger: it reports pointer presses, drags and releases to the input state exactly as
/// the host reports a player's, so the bot steers through the on-screen joystick and presses the
/// same buttons.
/// </summary>
public sealed class AutoplayDriver
{
    /// <summary>The finger the bot uses (the first one, as a player's mouse or first touch).</summary>
    public const int PointerId = 0;

    private readonly InputState _input;
    private Vector2 _at;

    public AutoplayDriver(InputState input)
    {
        _input = input;
    }

    /// <summary>Whether the finger is on the joystick.</summary>
    public bool IsDown { get; private set; }

    /// <summary>
    /// Puts the finger on <paramref name="stick"/> (or drags it there) so that it points along
    /// <paramref name="direction"/>: x is world +x, y is world +z, length 0 to 1. Length 0 holds
    /// the finger on the middle: the truck brakes, and the zones wait as for any steering finger.
    /// </summary>
    public void Steer(Joystick stick, Vector2 direction)
    {
        // A window over the level switches the stick off; a finger pressed there would land on
        // the window instead (its shade, or one of its buttons).
        if (!stick.IsInteractable)
        {
            Lift();
            return;
        }
        var at = stick.ScreenCenter + direction * stick.ScreenRadius;
        if (IsDown && !stick.IsPressed)
        {
            // The press went elsewhere (an overlay that was fading out took it): press again.
            _input.PointerUp(PointerId, _at);
            IsDown = false;
            return;
        }
        if (!IsDown)
        {
            _input.PointerDown(PointerId, at);
            IsDown = true;
        }
        else if (at != _at)
        {
            _input.PointerMove(PointerId, at);
        }
        _at = at;
    }

    /// <summary>Lifts the finger: the truck brakes and stops, and the zone it stands in starts its work.</summary>
    public void Lift()
    {
        if (!IsDown) return;
        _input.PointerUp(PointerId, _at);
        IsDown = false;
    }

    /// <summary>Presses and releases at <paramref name="screenPoint"/> (pixels, lower-left origin), as a click.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Lift();
        _input.PointerDown(PointerId, screenPoint);
        _input.PointerUp(PointerId, screenPoint);
    }
}
