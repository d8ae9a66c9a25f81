using Hauler.Engine.Input;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.UI;

/// <summary>
/// A UI element that takes the pointer (button, slider, joystick). The pointer router gives it
/// the press when one of its visuals (or, for the joystick, its rectangle) is the top-most thing
/// hit, then the drags and the release of that pointer, and a click when the release lands on it too.
/// </summary>
public abstract class Widget : Component
{
    [Authored] private bool _interactable = true;

    private UIRect? _rect;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Live, switched on, and no opacity group above forbids it (as of the last UI update).</summary>
    public bool IsInteractable => IsActiveAndEnabled && _interactable && GroupInteractable;

    /// <summary>A pointer pressed it and has not been released.</summary>
    public bool IsPressed { get; private set; }

    public UIRect Rect => _rect ??= GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    internal bool GroupInteractable { get; set; } = true;

    protected override void OnCreate()
    {
        _ = Rect;
    }

    /// <summary>A widget switched off lets go of its pointer; the pointer stays taken, so nothing else gets its drags.</summary>
    protected override void OnDisabled()
    {
        if (!IsPressed) return;
        DropPointer();
        HandleCancel();
    }

    /// <summary>Forgets the pointer that pressed it, without a release or click.</summary>
    protected void DropPointer()
    {
        if (!IsPressed) return;
        IsPressed = false;
        if (SceneObject.IsLive) InputState.For(Runtime).Forget(this);
    }

    protected virtual void HandlePointerDown(in PointerEvent e)
    {
    }

    protected virtual void HandleDrag(in PointerEvent e)
    {
    }

    protected virtual void HandlePointerUp(in PointerEvent e)
    {
    }

    protected virtual void HandleClick(in PointerEvent e)
    {
    }

    /// <summary>The widget lost its pointer without a release (it was switched off while pressed).</summary>
    protected virtual void HandleCancel()
    {
    }

    internal void DeliverDown(in PointerEvent e)
    {
        IsPressed = true;
        HandlePointerDown(e);
    }

    internal void DeliverDrag(in PointerEvent e) => HandleDrag(e);

    internal void DeliverUp(in PointerEvent e)
    {
        IsPressed = false;
        HandlePointerUp(e);
    }

    internal void DeliverClick(in PointerEvent e) => HandleClick(e);
}
