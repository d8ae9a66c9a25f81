namespace Hauler.Desktop.Replay;

/// <summary>A session file that cannot be replayed: damaged, too large, from other content. The message says why, for the player.</summary>
public sealed class SessionFileException(string message) : Exception(message);
