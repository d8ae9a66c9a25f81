using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Game.Foundation;

/// <summary>
/// Hands the frame time, frame delta, physics step and time scale to the game, and runs actions
/// after a delay. It runs before every other component in each frame and physics tick, so
/// everything reads this tick's values.
/// </summary>
/// <remarks>
/// The values are captured in the manager's own hooks: before its first physics tick
/// <see cref="fixedDeltaTime"/> is 0, before its first frame <see cref="time"/> and
/// <see cref="deltaTime"/> are 0 — vehicle code reading a 0 step simply does nothing that tick.
/// </remarks>
[ExecutionOrder(int.MinValue)]
public sealed class TimeManager : Singleton<TimeManager>
{
    private float _time;
    private float _deltaTime;
    private float _fixedDeltaTime;
    private float _timeScale;

    /// <summary>Raised once per frame with the frame delta.</summary>
    public event Action<float> OnUpdate = static _ => { };

    /// <summary>Game time in seconds at the manager's last frame.</summary>
    public float time => _time;

    /// <summary>Scaled length of the last frame.</summary>
    public float deltaTime => _deltaTime;

    /// <summary>Physics step length, as of the manager's last physics tick.</summary>
    public float fixedDeltaTime => _fixedDeltaTime;

    /// <summary>The engine's time scale; a write stores back what the engine took.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            Clock.TimeScale = value;
            _timeScale = Clock.TimeScale;
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time, on a tween
    /// sequence whose id is <paramref name="target"/> (the action's owner when null). A delay of 0 or
    /// less runs the action at once and gives no sequence.
    /// </summary>
    public TweenHandle? PlayDelayedSequence(object? target, Action? action, float delay)
    {
        if (delay <= 0f)
        {
            action?.Invoke();
            return null;
        }
        target ??= action?.Target;
        var sequence = TweenSystem.Of(Runtime).Sequence(target).AppendInterval(delay);
        if (action != null) sequence = sequence.AppendCallback(action);
        return sequence;
    }

    public TweenHandle? PlayDelayedSequence(Action? action, float delay) => PlayDelayedSequence(null, action, delay);

    /// <summary>As <see cref="PlayDelayedSequence(object?, Action?, float)"/>, finished when the sequence completes (at once for no delay).</summary>
    public Task PlayDelayed(object? target, Action? action, float delay)
    {
        var sequence = PlayDelayedSequence(target, action, delay);
        return sequence is { } running ? running.WaitForCompletion() : Task.CompletedTask;
    }

    public Task PlayDelayed(Action? action, float delay) => PlayDelayed(null, action, delay);

    /// <summary>Kills every tween whose id is <paramref name="target"/> without completing it: their actions never run.</summary>
    public void KillAllDelayedActions(object? target)
    {
        if (target == null) return;
        TweenSystem.Of(Runtime).KillAll(target);
    }

    protected override void InitSingleton()
    {
        if (IsSingletonInit) return;
        base.InitSingleton();
        _timeScale = Clock.TimeScale;
    }

    protected override void OnFrame()
    {
        _time = Clock.Time;
        _deltaTime = Clock.DeltaTime;
        OnUpdate(_deltaTime);
    }

    protected override void OnPhysicsTick() => _fixedDeltaTime = Clock.FixedDeltaTime;
}
