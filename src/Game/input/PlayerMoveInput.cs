using System.Numerics;
using Hauler.Engine.Injection;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Input;

/// <summary>
/// Turns the joystick's direction into the truck's move direction on the ground plane — joystick
/// right is world +x, joystick up is world +z, whatever the truck's heading — and hands it to the
/// movement controller. It also tells whether the finger is down, which the station zones wait on.
/// </summary>
public sealed class PlayerMoveInput : Component
{
    /// <summary>The controller that receives the direction (the truck's movement controller).</summary>
    public MovementBasic? movement;

    [Inject(Optional = true)] private InputProvider? input;

    private InputProvider? _subscribed;
    private Action<Vector2>? _onDrag;
    private Action? _onPointerUp;

    /// <summary>Raised after every drag has been passed on.</summary>
    public event Action OnDragEvent = static () => { };

    /// <summary>The last move direction, (x, 0, z).</summary>
    public Vector3 InputDirection { get; private set; }

    /// <summary>True from the first drag after a touch until the finger is lifted or input is switched off.</summary>
    public bool IsInputEnabled { get; private set; }

    public InputProvider? Input => input;

    /// <summary>
    /// True once an input binder drives the movement (the proving ground's): the direction and the
    /// finger are still recorded, but no longer handed to the movement, so it has one driver.
    /// </summary>
    public bool IsHandedOver { get; private set; }

    /// <summary>Stops handing the direction to the movement, for good: an input binder drives it from now on.</summary>
    public void HandOver() => IsHandedOver = true;

    /// <summary>Sets the finger state alone, without a direction (for tests that only need the zones' wait).</summary>
    internal void SetInputEnabled(bool enabled) => IsInputEnabled = enabled;

    protected override void OnFirstFrame()
    {
        // Only the first finger steers.
        InputState.For(Runtime).MultiTouchEnabled = false;
        if (input == null) return;
        _onDrag ??= HandleDrag;
        _onPointerUp ??= HandlePointerUp;
        input.onDrag += _onDrag;
        input.onPointerUp += _onPointerUp;
        _subscribed = input;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed == null) return;
        _subscribed.onDrag -= _onDrag;
        _subscribed.onPointerUp -= _onPointerUp;
        _subscribed = null;
    }

    private void HandleDrag(Vector2 direction)
    {
        IsInputEnabled = true;
        InputDirection = new Vector3(direction.X, 0f, direction.Y);
        if (!IsHandedOver) movement?.AcceptInput(InputDirection);
        OnDragEvent();
    }

    private void HandlePointerUp()
    {
        IsInputEnabled = false;
        InputDirection = Vector3.Zero;
        if (!IsHandedOver) movement?.AcceptInput(Vector3.Zero);
    }
}
