using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.UI;

namespace Hauler.Engine.Input;

/// <summary>
/// Pointer and keyboard input. The host reports what it saw (pointer positions in window
/// pixels, bottom-left origin); at the start of the next frame the events are taken in order:
/// key and button states are updated and every press, drag and release is routed — to the
/// top-most interactable UI widget first, then to the joystick, and what neither takes is left
/// to the game (<see cref="ButtonState.TakenByUI"/> tells which).
/// </summary>
/// <remarks>
/// The primary pointer ("Primary": the mouse's main button, or the first finger) is the one
/// that went down while no other was down. With <see cref="MultiTouchEnabled"/> off, a finger
/// that touches while another is down is ignored by everything until it lifts.
/// </remarks>
public sealed class InputState : IFrameSystem
{
    public const string PrimaryButton = "Primary";

    private const int MaxPointers = 10;

    private readonly List<InputEvent> _queue = new(64);
    private readonly PointerSlot[] _slots = new PointerSlot[MaxPointers];
    private readonly bool[] _keysHeld;
    private readonly bool[] _keysPressed;
    private readonly bool[] _keysReleased;
    private readonly UISystem _ui;
    private readonly PointerRouter _router;

    private bool _primaryHeld;
    private bool _primaryPressed;
    private bool _primaryReleased;
    private bool _primaryTaken;

    private InputState(Runtime runtime)
    {
        int keys = Enum.GetValues<Key>().Length;
        _keysHeld = new bool[keys];
        _keysPressed = new bool[keys];
        _keysReleased = new bool[keys];
        _ui = UISystem.For(runtime);
        _router = new PointerRouter(_ui);
        runtime.AddSystem(FramePhase.Input, this, -1000);
    }

    public static InputState For(Runtime runtime) => runtime.GetOrAddService(static rt => new InputState(rt));

    /// <summary>Off: only the first finger counts (the game switches it off for good).</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Told of every event as it is taken, before it acts; null for none.</summary>
    public IInputTap? Tap { get; set; }

    /// <summary>Where the primary pointer (or the hovering mouse) last was, in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public ButtonState Primary => new(_primaryHeld, _primaryPressed, _primaryReleased, _primaryTaken);

    /// <summary>Fingers (or the mouse) down and not ignored.</summary>
    public int HeldPointerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxPointers; i++)
                if (_slots[i].InUse && !_slots[i].Ignored) n++;
            return n;
        }
    }

    // ---- reported by the host ----------------------------------------------------------------

    public void PointerDown(int pointerId, Vector2 position) => _queue.Add(new InputEvent(InputEventKind.PointerDown, pointerId, position, Key.None));

    /// <summary>The pointer moved; for a mouse with no button down this is a hover.</summary>
    public void PointerMove(int pointerId, Vector2 position) => _queue.Add(new InputEvent(InputEventKind.PointerMove, pointerId, position, Key.None));

    public void PointerUp(int pointerId, Vector2 position) => _queue.Add(new InputEvent(InputEventKind.PointerUp, pointerId, position, Key.None));

    public void KeyDown(Key key) => _queue.Add(new InputEvent(InputEventKind.KeyDown, 0, default, key));

    public void KeyUp(Key key) => _queue.Add(new InputEvent(InputEventKind.KeyUp, 0, default, key));

    // ---- read by the game --------------------------------------------------------------------

    /// <summary>A named button; the only name is <see cref="PrimaryButton"/>.</summary>
    public ButtonState GetButton(string name)
    {
        if (string.Equals(name, PrimaryButton, StringComparison.Ordinal)) return Primary;
        throw new ArgumentException($"there is no input button named '{name}'; the only one is '{PrimaryButton}'", nameof(name));
    }

    public bool IsKeyHeld(Key key) => _keysHeld[(int)key];

    public bool IsKeyPressed(Key key) => _keysPressed[(int)key];

    public bool IsKeyReleased(Key key) => _keysReleased[(int)key];

    /// <summary>True while the pointer is down and its press went to a widget or the joystick (or was stopped by the UI).</summary>
    public bool IsPointerTaken(int pointerId)
    {
        int slot = Find(pointerId);
        return slot >= 0 && _slots[slot].Taken;
    }

    // ---- the frame ---------------------------------------------------------------------------

    void IFrameSystem.RunPhase(FramePhase phase) => ProcessEvents();

    /// <summary>Takes the events reported since the last frame; the runtime does it at the start of each frame.</summary>
    internal void ProcessEvents()
    {
        _primaryPressed = false;
        _primaryReleased = false;
        Array.Clear(_keysPressed);
        Array.Clear(_keysReleased);
        for (int i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            if (Tap != null) Tell(Tap, e);
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: Down(e.PointerId, e.Position); break;
                case InputEventKind.PointerMove: Move(e.PointerId, e.Position); break;
                case InputEventKind.PointerUp: Up(e.PointerId, e.Position); break;
                case InputEventKind.KeyDown: SetKey(e.Key, true); break;
                case InputEventKind.KeyUp: SetKey(e.Key, false); break;
            }
        }
        _queue.Clear();
    }

    private static void Tell(IInputTap tap, in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: tap.PointerDown(e.PointerId, e.Position); break;
            case InputEventKind.PointerMove: tap.PointerMove(e.PointerId, e.Position); break;
            case InputEventKind.PointerUp: tap.PointerUp(e.PointerId, e.Position); break;
            case InputEventKind.KeyDown: tap.KeyDown(e.Key); break;
            case InputEventKind.KeyUp: tap.KeyUp(e.Key); break;
        }
    }

    /// <summary>A widget let go of its pointer (switched off, or released from code).</summary>
    internal void Forget(Widget widget)
    {
        for (int i = 0; i < MaxPointers; i++)
            if (ReferenceEquals(_slots[i].Capture, widget)) _slots[i].Capture = null;
    }

    private void Down(int id, Vector2 position)
    {
        if (Find(id) >= 0)
        {
            Move(id, position);
            return;
        }
        int slot = FreeSlot();
        if (slot < 0) return;
        bool othersDown = HeldPointerCount > 0;
        ref var s = ref _slots[slot];
        s = new PointerSlot { Id = id, InUse = true, Position = position, PressPosition = position };
        if (othersDown && !MultiTouchEnabled)
        {
            s.Ignored = true;
            return;
        }
        s.IsPrimary = !othersDown;
        if (s.IsPrimary)
        {
            PointerPosition = position;
            _primaryHeld = true;
            _primaryPressed = true;
        }

        _ui.Refresh();
        var target = _router.Resolve(position, out bool taken);
        s.Taken = taken;
        if (s.IsPrimary) _primaryTaken = taken;
        if (target == null) return;
        s.Capture = target;
        target.DeliverDown(new PointerEvent(id, position, Vector2.Zero, position));
    }

    private void Move(int id, Vector2 position)
    {
        int slot = Find(id);
        if (slot < 0)
        {
            if (HeldPointerCount == 0) PointerPosition = position;
            return;
        }
        ref var s = ref _slots[slot];
        if (s.Ignored) return;
        var delta = position - s.Position;
        s.Position = position;
        if (s.IsPrimary) PointerPosition = position;
        if (delta == Vector2.Zero) return;
        var capture = s.Capture;
        if (capture != null && capture.IsActiveAndEnabled) capture.DeliverDrag(new PointerEvent(id, position, delta, s.PressPosition));
    }

    private void Up(int id, Vector2 position)
    {
        int slot = Find(id);
        if (slot < 0) return;
        var s = _slots[slot];
        _slots[slot] = default;
        if (s.Ignored) return;
        var delta = position - s.Position;
        if (s.IsPrimary)
        {
            PointerPosition = position;
            _primaryHeld = false;
            _primaryReleased = true;
        }
        var capture = s.Capture;
        if (capture == null || !capture.IsActiveAndEnabled) return;
        var e = new PointerEvent(id, position, delta, s.PressPosition);
        capture.DeliverUp(e);
        if (!capture.IsInteractable) return;
        _ui.Refresh();
        if (ReferenceEquals(_router.Resolve(position, out _), capture)) capture.DeliverClick(e);
    }

    private void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= (uint)_keysHeld.Length || key == Key.None) return;
        if (_keysHeld[k] == down) return;
        _keysHeld[k] = down;
        if (down) _keysPressed[k] = true;
        else _keysReleased[k] = true;
    }

    private int Find(int id)
    {
        for (int i = 0; i < MaxPointers; i++)
            if (_slots[i].InUse && _slots[i].Id == id) return i;
        return -1;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < MaxPointers; i++)
            if (!_slots[i].InUse) return i;
        return -1;
    }
}
