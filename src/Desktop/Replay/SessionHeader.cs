namespace Hauler.Desktop.Replay;

/// <summary>What a session starts from: the content it was played with, the seed, the window, the first scene and the save record as it was read.</summary>
public sealed record SessionHeader
{
    public required byte[] ContentFingerprint { get; init; }

    public int Seed { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>Build-list index of the first scene.</summary>
    public int SceneIndex { get; init; }

    /// <summary>Frames between the state fingerprints written into the session.</summary>
    public int CheckInterval { get; init; } = SessionFile.DefaultCheckInterval;

    /// <summary>The build of the game's code that recorded it (<see cref="Replay.CodeFingerprint"/>); another build may play it differently.</summary>
    public ulong CodeFingerprint { get; init; }

    /// <summary>The save record file's bytes as the session found them; null when there was none (a fresh save).</summary>
    public byte[]? SaveRecord { get; init; }
}
