using System.Text;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Xunit.Sdk;

namespace Hauler.Testing;

/// <summary>
/// Watches this thread's log while a test runs and fails the test on any error line it logged
/// without asking for it. The game logs an error and goes on; a test must not pass over one.
/// Warnings and information lines pass. A test that logs an error on purpose opens
/// <c>using var log = Log.ExpectErrors();</c> around it and asserts on <c>log.Errors</c>.
/// </summary>
internal sealed class LogGuard : ILogSink
{
    [ThreadStatic] private static LogGuard? t_open;

    private readonly ILogSink _previous;
    private readonly LogGuard? _outer;
    private readonly List<LogLine> _errors = new();
    private bool _closed;

    private LogGuard()
    {
        _previous = Log.Sink;
        _outer = t_open;
        // Lines logged before the test began (its class's constructor, or the clean-up of the test
        // before it on this thread) are this guard's to report.
        foreach (var line in UnwatchedErrors.Take())
            _errors.Add(line with { Message = line.Message + " [logged before the test began: in its class's set-up, or in the clean-up of the test before it on this thread]" });
    }

    /// <summary>The error lines logged since the guard opened that no capture kept.</summary>
    public IReadOnlyList<LogLine> Errors => _errors;

    /// <summary>Puts a guard under everything this thread logs until <see cref="Close"/>.</summary>
    public static LogGuard Open()
    {
        var guard = new LogGuard();
        Log.Sink = guard;
        t_open = guard;
        return guard;
    }

    /// <summary>The guard opened last on this thread, if any.</summary>
    public static LogGuard? Current => t_open;

    public void Write(in LogLine line)
    {
        if (line.Level == LogLevel.Error && !_closed) _errors.Add(line);
        _previous.Write(line);
    }

    /// <summary>Restores the sink beneath and throws if an unexpected error line was logged.</summary>
    /// <remarks>
    /// The log is per thread, so the guard sees what the test logged on the thread it started on.
    /// A test that awaits may end on another thread; then the first thread keeps the closed guard
    /// as a plain pass-through under whatever opens there next.
    /// </remarks>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (ReferenceEquals(t_open, this))
        {
            t_open = _outer;
            Log.Sink = _previous;
        }
        if (_errors.Count > 0) throw new XunitException(Describe(_errors));
    }

    /// <summary>
    /// Logs on this thread, as errors, the error lines another process of the game wrote to its
    /// standard error, so a process test answers to the guard like any other.
    /// </summary>
    public static void RelayErrors(string standardError, string process)
    {
        foreach (var line in standardError.Split('\n'))
        {
            string text = line.TrimEnd('\r');
            if (text.StartsWith("error: ", StringComparison.Ordinal)) Log.Error($"{process}: {text["error: ".Length..]}");
        }
    }

    private static string Describe(IReadOnlyList<LogLine> errors)
    {
        var text = new StringBuilder();
        text.Append(errors.Count == 1 ? "the test logged an error line it did not expect:" : $"the test logged {errors.Count} error lines it did not expect:");
        foreach (var line in errors)
        {
            // A logged exception brings its stack: indented under its line.
            text.Append("\n  error: ").Append(line.Message.Replace("\n", "\n      ", StringComparison.Ordinal));
            string? about = line.Context switch
            {
                SceneObject o => o.Name,
                Component c => c.Name,
                _ => null,
            };
            if (about != null) text.Append(" (").Append(about).Append(')');
        }
        text.Append("\nA test that means to log an error opens `using var log = Log.ExpectErrors();` before it and asserts on log.Errors (tests/README.md).");
        return text.ToString();
    }
}
