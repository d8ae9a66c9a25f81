namespace Hauler.Tween;

/// <summary>Whether a tween may be restarted while it plays, plays by itself when enabled, and resets before each play.</summary>
public sealed class TweenExecutionSettings
{
    /// <summary>A new execution may start while the animation is still playing.</summary>
    public bool CanBeInterrupted = true;

    /// <summary>Execute automatically whenever the component is enabled.</summary>
    public bool ExecuteOnEnable;

    /// <summary>Direction of that automatic execution.</summary>
    public bool StraightOnEnable = true;

    /// <summary>Stop the running animation and put the target at the starting end before each execution.</summary>
    public bool ResetValueOnExecute = true;
}
