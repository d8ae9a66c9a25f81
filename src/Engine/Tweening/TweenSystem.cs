using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Timing;

namespace Hauler.Engine.Tweening;

/// <summary>
/// Runs every tween of a game: makes them (from a pool), advances them once a frame in the tween
/// phase, and retires them when they complete or are killed. Running tweens cost no allocation.
/// </summary>
/// <remarks>
/// A tween made during a frame, before the tween phase, first moves in the next frame: the time
/// of the current frame passed before it existed. A tween whose target transform or component is
/// destroyed is killed quietly. A tween whose callback or target throws is logged and killed.
/// Several tweens on one property all write it each frame; the one made last wins.
/// </remarks>
public sealed class TweenSystem : IFrameSystem
{
    private readonly Clock? _clock;
    private readonly RandomService _random;
    private readonly Stack<Tween> _pool;
    private Tween[] _tweens;
    private int _count;
    private int _retired;
    private int _advancedFrame;
    private bool _advancing;

    /// <param name="clock">The clock whose deltas <see cref="RunPhase"/> uses; without one, call <see cref="Advance"/>.</param>
    /// <param name="seed">Seed of the shakes' random directions.</param>
    /// <param name="capacity">Tweens made ahead, so that the first frames do not allocate.</param>
    public TweenSystem(Clock? clock = null, int seed = 0, int capacity = 64)
    {
        _clock = clock;
        // Made after the first frame began, the system assumes it is made inside a frame (the
        // first tween of a game usually comes from a hook), so that frame's tweens wait for the next.
        _advancedFrame = clock == null || clock.FrameCount == 0 ? 0 : clock.FrameCount - 1;
        _random = new RandomService(seed);
        capacity = Math.Max(4, capacity);
        _tweens = new Tween[capacity];
        _pool = new Stack<Tween>(capacity);
        for (int i = 0; i < capacity; i++) _pool.Push(new Tween(this));
    }

    /// <summary>Tweens that have neither completed nor been killed (paused ones included).</summary>
    public int ActiveCount => _count - _retired;

    /// <summary>Finished tweens waiting to be reused.</summary>
    public int PooledCount => _pool.Count;

    /// <summary>The runtime's tween system, made and hooked into its frame on first use.</summary>
    public static TweenSystem Of(Runtime runtime) => runtime.GetOrAddService(static r => Install(r));

    private static TweenSystem Install(Runtime runtime)
    {
        var system = new TweenSystem(runtime.Clock, runtime.Random.Seed);
        runtime.AddSystem(FramePhase.Tweens, system);
        return system;
    }

    public void RunPhase(FramePhase phase)
    {
        if (phase != FramePhase.Tweens || _clock == null) return;
        _advancedFrame = _clock.FrameCount;
        Advance(_clock.DeltaTime, _clock.UnscaledDeltaTime);
    }

    /// <summary>Moves every playing tween on by the frame's scaled or real seconds, as each tween asks.</summary>
    public void Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (_advancing) throw new InvalidOperationException("tweens are already advancing");
        _advancing = true;
        try
        {
            // Tweens made by callbacks land at the end and are skipped as fresh.
            for (int i = 0; i < _count; i++)
            {
                var t = _tweens[i];
                if (t.Dead) continue;
                if (t.Fresh)
                {
                    t.Fresh = false;
                    continue;
                }
                if (!TweenValues.TargetAlive(t.Target))
                {
                    t.Kill();
                    continue;
                }
                if (t.Paused) continue;
                try
                {
                    t.Advance(t.RealTime ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    Log.Error($"A tween failed and was stopped: {e}");
                    t.Kill();
                }
            }
        }
        finally
        {
            _advancing = false;
        }
        if (_retired > 0) Compact();
    }

    /// <summary>Kills, without completing, every tween whose id equals <paramref name="id"/>; gives how many.</summary>
    public int KillAll(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        int killed = 0;
        for (int i = 0; i < _count; i++)
        {
            var t = _tweens[i];
            if (t.Dead || t.Id == null || !(ReferenceEquals(t.Id, id) || t.Id.Equals(id))) continue;
            t.Kill();
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween without completing it.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _count; i++) _tweens[i].Kill();
    }

    /// <summary>An empty sequence, playing: append intervals and callbacks to it at once.</summary>
    public TweenHandle Sequence(object? id = null) => new TweenHandle(Rent(TweenKind.Sequence, TweenChannel.None, null, 0f)).SetId(id);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time (or at the next advance for 0).</summary>
    public TweenHandle DelayedCall(float delay, Action action, object? id = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Sequence(id).AppendInterval(delay).AppendCallback(action);
    }

    internal Tween Rent(TweenKind kind, TweenChannel channel, object? target, float duration)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween(this);
        t.Dead = false;
        t.Kind = kind;
        t.Channel = channel;
        t.Target = target;
        t.Duration = duration > 0f ? duration : 0f;
        // Made in a frame whose tween phase has not run yet, or during it: this frame's time is not its own.
        t.Fresh = _advancing || (_clock != null && _clock.FrameCount != _advancedFrame);
        if (_count == _tweens.Length) Array.Resize(ref _tweens, _count * 2);
        _tweens[_count++] = t;
        return t;
    }

    /// <summary>Makes a tween of <paramref name="channel"/> from the target's current value to <paramref name="end"/>.</summary>
    internal TweenHandle StartValue(TweenChannel channel, object? target, Vector4 end, float duration, Delegate? getter = null, Delegate? setter = null)
    {
        var t = Rent(TweenKind.Value, channel, target, duration);
        t.Getter = getter;
        t.Setter = setter;
        t.From = t.StartFrom = TweenValues.Read(t);
        t.To = t.StartTo = end;
        return new TweenHandle(t);
    }

    internal uint NextSeed() => _random.NextUInt() | 1u;

    /// <summary>Marks a tween ended: its handles go stale at once, it returns to the pool at the next compaction.</summary>
    internal void Retire(Tween t)
    {
        t.Dead = true;
        t.Paused = false;
        t.Version++;
        _retired++;
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var t = _tweens[i];
            if (t.Dead)
            {
                t.Clear();
                _pool.Push(t);
            }
            else
            {
                _tweens[kept++] = t;
            }
        }
        Array.Clear(_tweens, kept, _count - kept);
        _count = kept;
        _retired = 0;
    }
}
