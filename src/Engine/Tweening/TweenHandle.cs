namespace Hauler.Engine.Tweening;

/// <summary>
/// A caller's grip on one tween. Tweens are pooled, so a handle stays valid only until its tween
/// completes or is killed; after that <see cref="IsActive"/> is false and every call is ignored,
/// even once the pool has handed the tween out again. The default handle is such an ended one.
/// </summary>
/// <remarks>The setters return the handle, so a tween is set up in one chain right after it is made.</remarks>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    private Tween? Live => _tween != null && _tween.Version == _version ? _tween : null;

    /// <summary>True until the tween completes or is killed; a paused or rewound tween is still active.</summary>
    public bool IsActive => Live != null;

    /// <summary>True while the tween runs, its start delay included; false when paused, rewound, completed or killed.</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>Seconds of one play (for a sequence, the sum of its intervals).</summary>
    public float Duration => Live?.Duration ?? 0f;

    public float Delay => Live?.Delay ?? 0f;

    /// <summary>Seconds into the current play, the start delay not counted.</summary>
    public float Elapsed => Live?.Position ?? 0f;

    /// <summary>Plays finished so far.</summary>
    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    public object? Id => Live?.Id;

    /// <summary>Waits <paramref name="seconds"/> (below 0 counts as 0) before the first play.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        var t = Live;
        if (t != null) t.Delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        var t = Live;
        if (t != null) t.Ease = ease;
        return this;
    }

    /// <summary>
    /// Plays the tween <paramref name="count"/> times: -1 repeats without end, 0 and 1 both play
    /// once (so that authored data left at its default plays once), any other negative plays once.
    /// Sequences always restart; the other loop types apply to animations.
    /// </summary>
    public TweenHandle SetLoops(int count, LoopType loopType = LoopType.Restart)
    {
        var t = Live;
        if (t == null) return this;
        t.Loops = count == -1 ? -1 : Math.Max(1, count);
        t.LoopType = loopType;
        return this;
    }

    /// <summary>Runs on real time (true) rather than scaled game time (false, the default).</summary>
    public TweenHandle SetRealTime(bool realTime = true)
    {
        var t = Live;
        if (t != null) t.RealTime = realTime;
        return this;
    }

    /// <summary>Tags the tween so that <see cref="TweenSystem.KillAll(object)"/> can find it.</summary>
    public TweenHandle SetId(object? id)
    {
        var t = Live;
        if (t != null) t.Id = id;
        return this;
    }

    /// <summary>Sets (replaces) the callback run once when the last play ends; never run for a killed tween.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        var t = Live;
        if (t != null) t.Completed = callback;
        return this;
    }

    /// <summary>Sets (replaces) the callback run after every advance that moved the tween.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        var t = Live;
        if (t != null) t.Updated = callback;
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> to the end of a sequence.</summary>
    public TweenHandle AppendInterval(float seconds)
    {
        var t = SequenceOrNull();
        if (t != null && seconds > 0f) t.Duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end of a sequence as it stands: it runs once the intervals before it have passed.</summary>
    public TweenHandle AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = SequenceOrNull();
        if (t == null) return this;
        t.Callbacks ??= new List<SequenceCallback>(2);
        t.Callbacks.Add(new SequenceCallback(t.Duration, callback));
        return this;
    }

    /// <summary>Resumes a paused or rewound tween.</summary>
    public void Play()
    {
        var t = Live;
        if (t != null) t.Paused = false;
    }

    /// <summary>Holds the tween where it is.</summary>
    public void Pause()
    {
        var t = Live;
        if (t != null) t.Paused = true;
    }

    /// <summary>
    /// Puts the target back to the value it had when the tween was made and holds the tween there,
    /// paused, with its start delay to wait again when played. No callback runs.
    /// </summary>
    public void Rewind() => Live?.Rewind();

    /// <summary>Ends the tween where it is, without its completion callback.</summary>
    public void Kill() => Live?.Kill();

    /// <summary>
    /// A task that finishes when the tween ends: true when it completed, false when it was killed.
    /// An ended handle gives false at once. Continuations run on the game thread, in the frame's tween advance.
    /// </summary>
    public Task<bool> WaitForCompletion()
    {
        var t = Live;
        if (t == null) return Task.FromResult(false);
        t.Completion ??= new TaskCompletionSource<bool>();
        return t.Completion.Task;
    }

    private Tween? SequenceOrNull()
    {
        var t = Live;
        if (t != null && t.Kind != TweenKind.Sequence) throw new InvalidOperationException("intervals and callbacks can only be appended to a sequence");
        return t;
    }
}
