namespace Hauler.Desktop.Replay;

/// <summary>A session file as read: its header, each frame's delta and records, and the fingerprints recorded after frames.</summary>
public sealed class SessionRecording
{
    internal SessionRecording(SessionHeader header, float[] deltas, int[] firstEvent, SessionEvent[] events, Dictionary<int, ulong> checks, bool cutOff)
    {
        Header = header;
        _deltas = deltas;
        _firstEvent = firstEvent;
        _events = events;
        _checks = checks;
        IsCutOff = cutOff;
    }

    private readonly float[] _deltas;
    private readonly int[] _firstEvent;
    private readonly SessionEvent[] _events;
    private readonly Dictionary<int, ulong> _checks;

    public SessionHeader Header { get; }

    public int FrameCount => _deltas.Length;

    /// <summary>True when the file ends without the end mark: the game crashed or was killed while recording.</summary>
    public bool IsCutOff { get; }

    /// <summary>The real delta of frame <paramref name="frame"/> (from 1).</summary>
    public float DeltaOf(int frame) => _deltas[frame - 1];

    /// <summary>The records of frame <paramref name="frame"/> (from 1), in the order they were taken.</summary>
    public ReadOnlySpan<SessionEvent> EventsOf(int frame) =>
        _events.AsSpan(_firstEvent[frame - 1], _firstEvent[frame] - _firstEvent[frame - 1]);

    /// <summary>The fingerprint recorded after frame <paramref name="frame"/>, if one was.</summary>
    public bool TryGetCheck(int frame, out ulong fingerprint) => _checks.TryGetValue(frame, out fingerprint);

    public int CheckCount => _checks.Count;
}
