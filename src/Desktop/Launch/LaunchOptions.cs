namespace Hauler.Desktop.Launch;

/// <summary>What the command line asked for. Absent values keep the game's normal behaviour.</summary>
public sealed record LaunchOptions
{
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of the PNG the last frame is saved to.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Build-list index of the scene to start in; null starts at the boot scene.</summary>
    public int? SceneIndex { get; init; }

    /// <summary>A scene built in code for measuring the host instead of the build list ("load" or "empty"); null plays the game.</summary>
    public string? Demo { get; init; }

    /// <summary>Full path of the save folder to use instead of the user's.</summary>
    public string? DataDirectory { get; init; }

    public bool Headless { get; init; }

    /// <summary>The bot plays the levels through the joystick, reports each win and ends the run after the last level.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Print what each scene load cost the frames, and the longest frames after it, with the frame-time summary.</summary>
    public bool LoadTimes { get; init; }

    /// <summary>Print where the start's time went (see <see cref="Hosting.StartupTimes"/>) with the frame-time summary.</summary>
    public bool StartupTimes { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Check the content documents instead of playing, and exit 0 (no fault) or 1 (with the list).</summary>
    public bool CheckContent { get; init; }

    /// <summary>The content folder to check; null checks the shipped one.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Full path of a new session file the play is recorded into.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Full path of a session file to play again instead of the devices and the bot.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The random seed; null for the game's usual one.</summary>
    public int? Seed { get; init; }

    /// <summary>How the bot plays (what it buys, reaction, top speed); the quick bot by default.</summary>
    public Hauler.Game.Autoplay.AutoplaySettings Bot { get; init; } = Hauler.Game.Autoplay.AutoplaySettings.Default;

    /// <summary>Level loads to measure the window's memory over (the levels in turn, a second each); null plays normally.</summary>
    public int? LevelLoads { get; init; }

    /// <summary>Frames between state fingerprints: printed while replaying, written while recording.</summary>
    public int? ReplayCheck { get; init; }
}
