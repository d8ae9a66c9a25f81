using System.Collections;
using System.Globalization;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;

namespace Hauler.Game.Shell;

/// <summary>
/// Keeps one window of the level active and remembers the one before it. At its first frame every
/// window is hidden and the main window opens.
/// </summary>
/// <remarks>
/// Its first frame runs before the level start-up's, which looks for the balance slider among the
/// main window's active children.
/// </remarks>
[ExecutionOrder(-100)]
public sealed class WindowsController : Component
{
    /// <summary>Indexed by <see cref="WindowType"/>: entry 0 is the main window.</summary>
    [Authored] private GameWindow[] _windows = Array.Empty<GameWindow>();

    private int _previousWindow;
    private int _activeWindowIndex;

    public GameWindow CurrentWindow => _windows[_activeWindowIndex];

    /// <summary>The window of that type; an index outside the array throws.</summary>
    public GameWindow GetWindow(WindowType type) => _windows[(int)type];

    /// <summary>Switches to the window of that type at once. Opening the window that is already open leaves it as it is.</summary>
    public void OpenWindow(WindowType type)
    {
        int index = (int)type;
        if (index < 0 || index >= _windows.Length)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Wrong Window Index. There`s no window with type {0}", type), this);
            return;
        }
        // Closing and reopening the open window would leave its closing hide pending behind the
        // reopening, and would make it its own "previous" window.
        if (index == _activeWindowIndex && CurrentWindow.IsOpened) return;
        _previousWindow = _activeWindowIndex;
        CurrentWindow.Close();
        _activeWindowIndex = index;
        CurrentWindow.Open();
    }

    /// <summary>Switches after <paramref name="delay"/> seconds of real time, hiding the main window first when asked.</summary>
    public void OpenWindow(WindowType type, float delay, bool closeMainWindow) =>
        StartRoutine(OpenWindowRoutine(type, delay, closeMainWindow));

    /// <summary>Goes back to the window that was active before the last switch.</summary>
    public void CloseActiveWindow()
    {
        CurrentWindow.Close();
        _activeWindowIndex = _previousWindow;
        CurrentWindow.Open();
    }

    /// <summary>Goes back to the previous window when the window of that type is the active, open one; otherwise nothing changes.</summary>
    public void CloseWindow(WindowType type)
    {
        int index = (int)type;
        if (index != _activeWindowIndex || index < 0 || index >= _windows.Length || !CurrentWindow.IsOpened) return;
        CloseActiveWindow();
    }

    /// <summary>Goes back to the previous window, hiding the current one without its animation.</summary>
    public void ForceCloseActiveWindow()
    {
        CurrentWindow.ForceClose();
        _activeWindowIndex = _previousWindow;
        CurrentWindow.Open();
    }

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < _windows.Length; i++)
            if (_windows[i].Exists()) _windows[i].SceneObject.SetActive(false);
        OpenWindow(WindowType.Main);
    }

    private IEnumerator OpenWindowRoutine(WindowType type, float delay, bool closeMainWindow)
    {
        yield return Wait.RealSeconds(delay);
        if (closeMainWindow) GetWindow(WindowType.Main).ForceClose();
        OpenWindow(type);
    }
}
