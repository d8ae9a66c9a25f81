using System.Runtime.CompilerServices;
using Hauler.Engine.Diagnostics;

namespace Hauler.Testing;

/// <summary>
/// The log's default sink in a test process: keeps the error lines logged on a thread while no
/// guard watches it — a test class's constructor runs before its test's guard opens, its clean-up
/// after the guard closed — so the next guard on that thread takes them over.
/// </summary>
internal sealed class UnwatchedErrors : ILogSink
{
    [ThreadStatic] private static List<LogLine>? t_unwatched;

    private readonly ILogSink _next;

    private UnwatchedErrors(ILogSink next) => _next = next;

    [ModuleInitializer]
    internal static void Install() => Log.DefaultSink = new UnwatchedErrors(Log.DefaultSink);

    public void Write(in LogLine line)
    {
        if (line.Level == LogLevel.Error) (t_unwatched ??= new List<LogLine>()).Add(line);
        _next.Write(line);
    }

    /// <summary>The error lines logged unwatched on this thread since the last call.</summary>
    public static List<LogLine> Take()
    {
        var taken = t_unwatched ?? new List<LogLine>();
        t_unwatched = null;
        return taken;
    }
}
