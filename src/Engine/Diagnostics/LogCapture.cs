namespace Hauler.Engine.Diagnostics;

/// <summary>
/// Records every line logged on this thread while it is open, for tests. Disposing it restores
/// the sink that was in place before.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly ILogSink? _previous;
    private readonly List<LogLine> _lines = new();
    private bool _disposed;

    internal LogCapture(ILogSink? previous) => _previous = previous;

    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Also hand every line on to the sink that was in place before.</summary>
    public bool PassThrough { get; set; }

    public IEnumerable<LogLine> Errors => _lines.Where(l => l.Level == LogLevel.Error);
    public IEnumerable<LogLine> Warnings => _lines.Where(l => l.Level == LogLevel.Warning);

    public void Write(in LogLine line)
    {
        _lines.Add(line);
        if (PassThrough) _previous?.Write(line);
    }

    public void Clear() => _lines.Clear();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Log.RestoreSink(this, _previous);
    }
}
