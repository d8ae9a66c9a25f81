namespace Hauler.Game.Shell;

/// <summary>
/// Shows or hides every in-world label (<see cref="WorldUIObject"/>) together. Per thread, like
/// the item pool's statics: one game runs on one thread, and tests side by side keep their own.
/// </summary>
public static class WorldUIHandler
{
    [ThreadStatic] private static bool t_isVisible;
    [ThreadStatic] private static Action<bool>? t_onUiStateChanged;

    /// <summary>The last state set; false until the first <see cref="SetUIState"/>.</summary>
    public static bool IsVisible => t_isVisible;

    public static event Action<bool> OnUiStateChanged
    {
        add => t_onUiStateChanged += value;
        remove => t_onUiStateChanged -= value;
    }

    public static void SetUIState(bool isEnabled)
    {
        t_isVisible = isEnabled;
        t_onUiStateChanged?.Invoke(isEnabled);
    }
}
