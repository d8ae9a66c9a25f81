namespace Hauler.Engine.Timing;

/// <summary>
/// The game's clock. Scaled time follows real time times <see cref="TimeScale"/>; physics runs in
/// fixed steps of <see cref="FixedDeltaTime"/> of scaled time, at most
/// <see cref="MaxCatchUpTicks"/> a frame so that one slow frame cannot spiral.
/// Nothing in the game reads the wall clock: hosts feed each frame's real delta in.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;
    public const int MaxCatchUpTicks = 5;

    /// <summary>Weight of the newest frame in the smoothed delta (an exponential average).</summary>
    public const float SmoothingFactor = 0.2f;

    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private double _physicsBacklog;
    private float _timeScale = 1f;
    private bool _hasSmoothed;

    /// <summary>Scaled seconds since the run started, as of this frame.</summary>
    public float Time => (float)_time;

    public double TimeAsDouble => _time;

    /// <summary>Real seconds since the run started, as of this frame; ignores the time scale.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Exponential average of recent scaled frame deltas.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Length of one physics tick in scaled seconds.</summary>
    public float FixedDeltaTime { get; } = DefaultFixedStep;

    /// <summary>Scaled seconds simulated by the physics ticks so far.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Frames begun since the run started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics ticks run since the run started.</summary>
    public long PhysicsTickCount { get; private set; }

    /// <summary>True while physics-tick hooks and the physics step run.</summary>
    public bool InPhysicsTick { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale must be a finite number ≥ 0");
            _timeScale = value;
        }
    }

    /// <summary>Begins a frame of <paramref name="realDelta"/> real seconds and works out how many physics ticks it owes.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f) || float.IsInfinity(realDelta)) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        _unscaledTime += realDelta;
        float scaled = realDelta * _timeScale;
        DeltaTime = scaled;
        _time += scaled;
        if (_hasSmoothed)
        {
            SmoothDeltaTime += (scaled - SmoothDeltaTime) * SmoothingFactor;
        }
        else
        {
            SmoothDeltaTime = scaled;
            _hasSmoothed = true;
        }

        _physicsBacklog += scaled;
        // A hair of tolerance so that 0.02 + 0.02 + 0.02 counts as three ticks, not two.
        int due = (int)Math.Floor((_physicsBacklog + 1e-9) / FixedDeltaTime);
        if (due > MaxCatchUpTicks)
        {
            due = MaxCatchUpTicks;
            _physicsBacklog = 0;
        }
        else
        {
            _physicsBacklog = Math.Max(0, _physicsBacklog - due * (double)FixedDeltaTime);
        }
        return due;
    }

    internal void BeginPhysicsTick()
    {
        _fixedTime += FixedDeltaTime;
        PhysicsTickCount++;
        InPhysicsTick = true;
    }

    internal void EndPhysicsTick() => InPhysicsTick = false;
}
