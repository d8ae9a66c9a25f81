using Hauler.Engine.Input;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Shell;

/// <summary>
/// The desktop's Escape key: it closes the upgrade window, and with only the main window showing
/// it pauses the game (scaled time stops) or resumes it. The win window ignores it, since only
/// its button moves on. Sits beside the windows controller.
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
        if (_input == null || !_input.IsKeyPressed(Key.Escape)) return;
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
            case WindowType.Main:
                Pause();
                break;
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
