using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Game.Shell;

/// <summary>
/// The desktop's Escape key: it closes the upgrade and settings windows (in the settings window's
/// confirmation it cancels the reset first), and with only the main window showing
/// it pauses the game (scaled time stops) or resumes it. The win window ignores it, since only
/// its button moves on. A gamepad's start button does the same, and its south button presses the
/// open window's button. Sits beside the windows controller.
/// </summary>
public sealed class EscapeKeyHandler : Component
{
    /// <summary>Shown while the game is paused; may be left empty.</summary>
    public SceneObject? PausedNotice;

    [NonSerialized] private WindowsController? _windows;
    [NonSerialized] private InputState? _input;
    [NonSerialized] private float _scaleBeforePause = 1f;

    public bool IsPaused { get; private set; }

    protected override void OnCreate()
    {
        _windows = GetComponent<WindowsController>();
        _input = InputState.For(Runtime);
        PausedNotice?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_input == null) return;
        var pad = Gamepad.For(Runtime);
        if (pad.IsPressed(GamepadButton.South)) PressWindowButton();
        // A gamepad's start button does what Escape does.
        if (!_input.IsKeyPressed(Key.Escape) && !pad.IsPressed(GamepadButton.Start)) return;
        var current = _windows?.CurrentWindow;
        if (IsPaused)
        {
            Resume();
            return;
        }
        if (current == null) return;
        switch (current.WindowType)
        {
            case WindowType.Upgrade:
                _windows!.CloseActiveWindow();
                break;
            case WindowType.Settings:
                var menu = current.GetComponent<SettingsMenu>();
                if (menu != null && menu.IsResetting) break;
                if (menu != null && menu.IsConfirming) menu.CancelReset();
                else _windows!.CloseActiveWindow();
                break;
            case WindowType.Main:
                Pause();
                break;
        }
    }

    /// <summary>
    /// The gamepad's south button presses the open window's button: the first active, interactable
    /// one in the window's tree (the win window's "next level", the upgrade window's first). The
    /// main window's buttons are left alone, and nothing is pressed while paused.
    /// </summary>
    private void PressWindowButton()
    {
        var current = _windows?.CurrentWindow;
        if (IsPaused || current == null || current.WindowType == WindowType.Main || !current.IsOpened) return;
        var buttons = current.SceneObject.GetComponentsInChildren<Button>();
        for (int i = 0; i < buttons.Count; i++)
        {
            if (!buttons[i].IsActiveAndEnabled || !buttons[i].IsInteractable) continue;
            buttons[i].Click();
            return;
        }
    }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _scaleBeforePause = Clock.TimeScale;
        Clock.TimeScale = 0f;
        PausedNotice?.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Clock.TimeScale = _scaleBeforePause;
        if (PausedNotice.Exists()) PausedNotice!.SetActive(false);
    }

    // A level left while paused must not leave the next one frozen.
    protected override void OnDestroyed() => Resume();
}
