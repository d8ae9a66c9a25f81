using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Game.Input;

/// <summary>
/// The game's one source of steering: relays the on-screen joystick's finger-down, drag and
/// finger-up, and lets windows switch the joystick off. On the desktop the arrow keys and WASD
/// steer through the same three events, as a joystick pushed to its rim.
/// </summary>
/// <remarks>
/// Event order, as the joystick gives it: finger down, then at once a drag with the direction;
/// a drag on every movement; on lifting, the direction is zero first, then finger up. The keys
/// follow the same order: the first key down is a finger down and a drag, a change of keys is a
/// drag, the last key up is a finger up. A finger on the joystick takes precedence over the keys.
/// Handed over to an input binder (the proving ground's), the joystick is put away and the keys
/// raise nothing themselves: the binder reads them through the input manager, and while it drives
/// the truck it steers through <see cref="Steer"/>, with the same three events, so everything
/// that listens for the truck's steering (the stations' wait, the trails, the exhaust) hears it.
/// </remarks>
public sealed class InputProvider : Component
{
    public event Action<Vector2> onDrag = static _ => { };
    public event Action onPointerUp = static () => { };
    public event Action onPointerDown = static () => { };

    public Joystick? joystick;

    private Action<Vector2>? _relayDrag;
    private Action? _relayUp;
    private Action? _relayDown;
    private Joystick? _subscribed;
    private bool _inputEnabled = true;
    private bool _keysSteering;
    private Vector2 _keysDirection;
    private bool _handedOver;
    private Vector2 _keysProbe;
    private bool _steered;
    private Vector2 _steerDirection;

    /// <summary>The current steering: the joystick's, or the keys' while they steer. Length 0 to 1; right is +x, up is +y.</summary>
    public Vector2 Direction => _handedOver ? _steerDirection : _keysSteering ? _keysDirection : joystick?.Direction ?? Vector2.Zero;

    /// <summary>The keys' (or the gamepad's) steering alone, zero while they do not steer.</summary>
    public Vector2 KeysSteering => _handedOver ? _keysProbe : _keysSteering ? _keysDirection : Vector2.Zero;

    /// <summary>True once an input binder steers the truck in the joystick's place.</summary>
    public bool IsHandedOver => _handedOver;

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>Whether steering is switched on (windows switch it off while shown).</summary>
    public bool IsInputEnabled => _inputEnabled;

    /// <summary>
    /// Switches steering on or off. Switching it off lets go at once: the direction becomes zero
    /// and <see cref="onPointerUp"/> is raised, so the truck stops receiving drive input.
    /// </summary>
    public void SetStateInput(bool enable)
    {
        _inputEnabled = enable;
        if (_handedOver)
        {
            // The joystick is away and let go already: only the binder's steering ends, with one finger-up.
            if (!enable) Steer(Vector2.Zero);
            return;
        }
        if (!enable && _keysSteering) ReleaseKeys(raise: joystick == null);
        if (joystick == null) return;
        if (!enable) joystick.ReleasePointer();
        joystick.Enabled = enable;
    }

    /// <summary>
    /// Hands the steering to an input binder for good: the joystick is let go and put away (the
    /// input manager's controls stand in its place), the keys and a gamepad are only read for the
    /// binder, and the binder steers through <see cref="Steer"/>.
    /// </summary>
    public void HandOver()
    {
        if (_handedOver) return;
        _handedOver = true;
        if (_keysSteering) ReleaseKeys(raise: true);
        if (joystick == null) return;
        // A finger on it is let go (with its finger-up); an idle one goes without a word.
        if (joystick.IsPressed) joystick.ReleasePointer();
        joystick.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The binder's steering of the truck, once handed over, as a joystick would give it (right is
    /// +x, up is +y, length at most 1): the first direction is a finger down and a drag, a change a
    /// drag, zero a finger up. Zero while steering is switched off.
    /// </summary>
    public void Steer(Vector2 direction)
    {
        if (!_handedOver) return;
        if (!_inputEnabled) direction = Vector2.Zero;
        float length = direction.Length();
        if (length > 1f) direction /= length;
        if (direction == Vector2.Zero)
        {
            if (!_steered) return;
            _steered = false;
            _steerDirection = Vector2.Zero;
            onPointerUp();
            return;
        }
        if (!_steered)
        {
            _steered = true;
            _steerDirection = direction;
            onPointerDown();
            onDrag(direction);
            return;
        }
        if (direction == _steerDirection) return;
        _steerDirection = direction;
        onDrag(direction);
    }

    protected override void OnFirstFrame()
    {
        if (joystick == null) return;
        _relayDrag ??= RelayDrag;
        _relayUp ??= RelayUp;
        _relayDown ??= RelayDown;
        joystick.OnDrag += _relayDrag;
        joystick.OnPointerUp += _relayUp;
        joystick.OnPointerDown += _relayDown;
        _subscribed = joystick;
    }

    protected override void OnFrame() => ReadKeys();

    protected override void OnDestroyed()
    {
        if (_subscribed == null) return;
        _subscribed.OnDrag -= _relayDrag;
        _subscribed.OnPointerUp -= _relayUp;
        _subscribed.OnPointerDown -= _relayDown;
        _subscribed = null;
    }

    private void RelayDrag(Vector2 direction) => onDrag(direction);

    private void RelayUp() => onPointerUp();

    private void RelayDown()
    {
        // The finger takes over from the keys: their steering ends first, so every down has its up.
        if (_keysSteering) ReleaseKeys(raise: true);
        onPointerDown();
    }

    private void ReadKeys()
    {
        var keys = InputState.For(Runtime);
        if (_handedOver)
        {
            _keysProbe = _inputEnabled ? KeysDirection(keys) : Vector2.Zero;
            if (_keysProbe == Vector2.Zero && _inputEnabled) _keysProbe = Gamepad.For(Runtime).LeftStick;
            return;
        }
        var direction = _inputEnabled && !(joystick != null && joystick.IsPressed) ? KeysDirection(keys) : Vector2.Zero;
        // A gamepad's left stick steers like the keys, where they leave off.
        if (direction == Vector2.Zero && _inputEnabled && !(joystick != null && joystick.IsPressed)) direction = Gamepad.For(Runtime).LeftStick;
        if (direction == Vector2.Zero)
        {
            if (_keysSteering) ReleaseKeys(raise: true);
            return;
        }
        if (!_keysSteering)
        {
            _keysSteering = true;
            _keysDirection = direction;
            onPointerDown();
            onDrag(direction);
            return;
        }
        if (direction == _keysDirection) return;
        _keysDirection = direction;
        onDrag(direction);
    }

    private void ReleaseKeys(bool raise)
    {
        _keysSteering = false;
        _keysDirection = Vector2.Zero;
        if (raise) onPointerUp();
    }

    private static Vector2 KeysDirection(InputState keys)
    {
        float x = Held(keys, Key.D, Key.Right) - Held(keys, Key.A, Key.Left);
        float y = Held(keys, Key.W, Key.Up) - Held(keys, Key.S, Key.Down);
        var direction = new Vector2(x, y);
        // A diagonal would otherwise be longer than the joystick can push.
        float length = direction.Length();
        return length > 1f ? direction / length : direction;
    }

    private static float Held(InputState keys, Key a, Key b) => keys.IsKeyHeld(a) || keys.IsKeyHeld(b) ? 1f : 0f;
}
