using Hauler.Engine.Scenes;
using Hauler.Tween;

namespace Hauler.Game.Shell;

/// <summary>
/// The root of one window. Opening shows it and plays its animation forwards; closing plays the
/// animation backwards and hides the object when that completes (at once without an animation).
/// </summary>
/// <remarks>
/// A window counts as closed from the moment its closing starts, though it stays visible until the
/// animation ends. Opening it again meanwhile cancels the pending hide, so a window that is open
/// is never switched off by an earlier close.
/// </remarks>
public sealed class GameWindow : Component
{
    [Authored] private WindowType _windowType = WindowType.Main;

    /// <summary>Forwards: the opening animation; backwards: the closing one. May be absent.</summary>
    [Authored] private TweenGroupExecute? _animationController;

    [Authored] private bool _canBeClosed = true;

    /// <summary>Kept for the window's authored set-up; nothing reads it.</summary>
    [Authored] private SceneObject[]? _switchWithWindow;

    private readonly Action _disableAfterAnimation;
    private bool _waitsToDisable;

    public GameWindow()
    {
        _disableAfterAnimation = DisableAfterAnimation;
    }

    public WindowType WindowType => _windowType;

    /// <summary>Objects authored to go with the window; the window itself does nothing with them.</summary>
    public IReadOnlyList<SceneObject> SwitchWithWindow => _switchWithWindow ?? Array.Empty<SceneObject>();

    public bool IsOpened { get; private set; }

    public void Open()
    {
        CancelPendingDisable();
        IsOpened = true;
        SceneObject.SetActive(true);
        if (_animationController.Exists()) _animationController!.Execute(true);
    }

    public void Close()
    {
        if (!IsOpened || !_canBeClosed) return;
        if (_animationController.Exists())
        {
            if (!_waitsToDisable)
            {
                _animationController!.OnCompleted += _disableAfterAnimation;
                _waitsToDisable = true;
            }
            _animationController!.Execute(false);
        }
        else
        {
            SceneObject.SetActive(false);
        }
        IsOpened = false;
    }

    /// <summary>Hides an open window at once, without its animation and even if it may not be closed.</summary>
    public void ForceClose()
    {
        if (!IsOpened) return;
        CancelPendingDisable();
        SceneObject.SetActive(false);
        IsOpened = false;
    }

    private void DisableAfterAnimation()
    {
        CancelPendingDisable();
        SceneObject.SetActive(false);
    }

    private void CancelPendingDisable()
    {
        if (!_waitsToDisable) return;
        if (_animationController != null) _animationController.OnCompleted -= _disableAfterAnimation;
        _waitsToDisable = false;
    }

    protected override void OnDestroyed() => CancelPendingDisable();
}
