namespace Hauler.Engine.Diagnostics;

/// <summary>
/// The game's log: error, warning and information lines, each optionally tied to the object it
/// concerns. The sink is per thread so that tests running side by side capture only their own lines.
/// </summary>
public static class Log
{
    [ThreadStatic] private static ILogSink? t_sink;

    /// <summary>Where lines go on threads that have not set a sink of their own.</summary>
    public static ILogSink DefaultSink { get; set; } = ConsoleLogSink.Instance;

    public static ILogSink Sink
    {
        get => t_sink ?? DefaultSink;
        set => t_sink = value;
    }

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Writes one line; a line of the message longer than <see cref="LogText.MaxLineLength"/> is cut.</summary>
    public static void Write(LogLevel level, string message, object? context = null) =>
        Sink.Write(new LogLine(level, LogText.CutLines(message), context));

    /// <summary>
    /// Starts recording this thread's lines until the capture is disposed. Error lines are also
    /// handed on to the sink underneath, where a test's guard fails the test on them.
    /// </summary>
    public static LogCapture Capture() => Open(expectsErrors: false);

    /// <summary>
    /// Starts recording this thread's lines, error lines included, and keeps them: for a test that
    /// logs an error on purpose and asserts on it.
    /// </summary>
    public static LogCapture ExpectErrors() => Open(expectsErrors: true);

    private static LogCapture Open(bool expectsErrors)
    {
        var capture = new LogCapture(t_sink, expectsErrors);
        t_sink = capture;
        return capture;
    }

    internal static void RestoreSink(ILogSink current, ILogSink? previous)
    {
        if (ReferenceEquals(t_sink, current)) t_sink = previous;
    }
}
