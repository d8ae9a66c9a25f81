namespace Hauler.Engine.Diagnostics;

/// <summary>One line of the log, with the scene object or component it concerns, if any.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, object? Context)
{
    public override string ToString() => $"[{Level}] {Message}";
}
