namespace Hauler.Engine.Diagnostics;

/// <summary>
/// Records every line logged on this thread while it is open, for tests. Disposing it restores
/// the sink that was in place before. Error lines go on to that sink as well, so that an error
/// the test did not ask for still reaches whoever watches the thread; a capture opened with
/// <see cref="Log.ExpectErrors"/> keeps them, for the test to assert on.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly ILogSink? _previous;
    private readonly bool _expectsErrors;
    private readonly List<LogLine> _lines = new();
    private bool _disposed;

    internal LogCapture(ILogSink? previous, bool expectsErrors)
    {
        _previous = previous;
        _expectsErrors = expectsErrors;
    }

    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Also hand every line on to the sink that was in place before.</summary>
    public bool PassThrough { get; set; }

    /// <summary>Whether the error lines logged while open are this capture's own.</summary>
    public bool ExpectsErrors => _expectsErrors;

    public IEnumerable<LogLine> Errors => _lines.Where(l => l.Level == LogLevel.Error);
    public IEnumerable<LogLine> Warnings => _lines.Where(l => l.Level == LogLevel.Warning);

    public void Write(in LogLine line)
    {
        _lines.Add(line);
        bool handOn = line.Level == LogLevel.Error ? !_expectsErrors : PassThrough;
        if (handOn) (_previous ?? Log.DefaultSink).Write(line);
    }

    public void Clear() => _lines.Clear();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Log.RestoreSink(this, _previous);
    }
}
