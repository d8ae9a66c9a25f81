/*
 * Moves one animation through time and turns the result into a value on its target. Advance uses
 * up the start delay first, then either hands the remaining time to AdvanceSequence, which only
 * runs timed callbacks, or works out Position and the plays passed and calls Apply, which writes
 * through TweenValues. StepLoops counts plays and shifts From and To for incremental loops.
 * Completion and Kill both go through TweenSystem.Retire, which raises Version and sets Dead;
 * Clear runs later, at compaction, so a tween that ends inside its own callback is not reused
 * under it.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Tweening;

/// <summary>
/// One animation and its playing state. Instances are pooled by their <see cref="TweenSystem"/>
/// and reached from outside only through <see cref="TweenHandle"/>s, whose version goes stale when
/// the tween completes or is killed, so that a kept handle can never steer a reused tween.
/// </summary>
internal sealed class Tween
{
    /// <summary>Slack when comparing elapsed time with a duration, so that frame deltas which add up to it reach it in floats.</summary>
    internal const float TimeEpsilon = 1e-5f;

    internal Tween(TweenSystem system) => System = system;

    internal TweenSystem System { get; }

    /// <summary>
    /// Raised by Retire and left alone by Clear: a reset would let an old handle match the reused
    /// tween.
    /// </summary>
    internal int Version;
    internal TweenKind Kind;
    internal TweenChannel Channel;
    internal object? Target;
    internal Delegate? Getter;
    internal Delegate? Setter;

    // The current play's ends, and the ends as made (incremental loops move the former on).
    internal Vector4 From;
    internal Vector4 To;
    internal Vector4 StartFrom;
    internal Vector4 StartTo;

    /// <summary>What an additive tween has added to its target so far.</summary>
    internal Vector4 Applied;

    internal float Delay;
    internal float Duration;
    internal Ease Ease;

    /// <summary>Number of plays, or -1 for endless.</summary>
    internal int Loops = 1;

    internal LoopType LoopType;
    internal bool RealTime;
    internal object? Id;
    internal Action? Completed;
    internal Action? Updated;
    internal TaskCompletionSource<bool>? Completion;

    internal float DelayElapsed;
    internal float Position;
    internal int CompletedLoops;
    internal bool Paused;
    internal bool Dead = true;

    /// <summary>Made during a frame: skips the advance of that frame, whose time passed before it existed.</summary>
    internal bool Fresh;

    // Shape parameters: punch (bounces, elasticity), jump (hops, height), shake (shakes, spread, snapping, fade-out, seed).
    internal int Count;
    internal float Power;
    internal float Spread;
    internal bool Snapping;
    internal bool FadeOut;
    internal uint Seed;
    internal ShakePath Shake;

    internal List<SequenceCallback>? Callbacks;
    internal int NextCallback;

    internal void Advance(float dt)
    {
        if (Paused || Dead) return;
        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay - TimeEpsilon) return;
            // Time beyond the delay goes into the first play: with Delay 0.5, 0.45 elapsed and a
            // step of 0.1, 0.05 is left. Max covers an arrival just short of Delay, within the
            // slack, which would give a negative step.
            dt = MathF.Max(0f, DelayElapsed - Delay);
            DelayElapsed = Delay;
        }
        if (Kind == TweenKind.Sequence)
        {
            AdvanceSequence(dt);
            return;
        }
        if (Duration <= 0f)
        {
            FinishAtOnce();
            return;
        }

        float total = Position + dt;
        if (total < Duration - TimeEpsilon)
        {
            Position = total;
            Apply();
            Updated?.Invoke();
            return;
        }

        // With Duration 0.5 and total 1.2, two plays have passed and Position becomes 0.2. At
        // least one is counted, because this point is reached only when a play has ended, even if
        // the division rounds below 1.
        long passed = Math.Max(1L, (long)((total + TimeEpsilon) / Duration));
        if (Loops >= 0 && CompletedLoops + passed >= Loops)
        {
            // Leaves the last play uncounted so that Apply still uses its direction and ends. Two
            // back-and-forth plays end with CompletedLoops at 1, an odd number, and so finish on
            // From.
            StepLoops(Loops - 1 - CompletedLoops);
            Position = Duration;
            Apply();
            Updated?.Invoke();
            Finish();
            return;
        }
        // Endless loops only care how many plays passed for the direction and the increments.
        int whole = passed > 1 << 20 ? (1 << 20) + (int)(passed & 1) : (int)passed;
        // The cap is even and the lowest bit of passed is added to it, so back-and-forth keeps its
        // direction, and the loop over rotations in StepLoops stays bounded.
        StepLoops(whole);
        // The slack can count a play slightly early, which makes the difference negative; the
        // clamp turns that into 0.
        Position = Math.Clamp(total - (float)(passed * (double)Duration), 0f, Duration);
        Apply();
        Updated?.Invoke();
    }

    internal void Rewind()
    {
        if (Dead) return;
        Paused = true;
        DelayElapsed = 0f;
        Position = 0f;
        CompletedLoops = 0;
        NextCallback = 0;
        if (Kind == TweenKind.Sequence) return;
        // Incremental loops may have moved both ends, so the next play must start from the ends as
        // made.
        From = StartFrom;
        To = StartTo;
        if (!TweenValues.TargetAlive(Target)) return;
        if (Kind == TweenKind.Additive)
        {
            // Takes back only this tween's own share: if it added 3 to a target now at 10, the
            // target goes to 7 and what others added stays.
            if (Applied != Vector4.Zero) TweenValues.Add(this, -Applied);
            Applied = Vector4.Zero;
        }
        else
        {
            TweenValues.Write(this, StartFrom);
        }
    }

    /// <summary>
    /// Retires before settling the task, so a continuation that runs inside TrySetResult already
    /// finds the handles stale.
    /// </summary>
    internal void Kill()
    {
        if (Dead) return;
        var completion = Completion;
        System.Retire(this);
        completion?.TrySetResult(false);
    }

    /// <summary>Back to the state of a tween fresh from the pool.</summary>
    internal void Clear()
    {
        Kind = TweenKind.Value;
        Channel = TweenChannel.None;
        // Dropping the references here and below keeps a pooled tween from holding targets and
        // callbacks in memory.
        Target = null;
        Getter = null;
        Setter = null;
        From = To = StartFrom = StartTo = Applied = Vector4.Zero;
        Delay = Duration = 0f;
        Ease = Ease.Default;
        Loops = 1;
        LoopType = LoopType.Restart;
        RealTime = false;
        Id = null;
        Completed = null;
        Updated = null;
        Completion = null;
        DelayElapsed = Position = 0f;
        CompletedLoops = 0;
        Paused = false;
        Fresh = false;
        Count = 0;
        Power = Spread = 0f;
        Snapping = FadeOut = false;
        Seed = 0;
        Shake = default;
        Callbacks?.Clear();
        NextCallback = 0;
    }

    /// <summary>
    /// Skips straight to the final state: three incremental plays from 0 to 2 shift the ends to 4
    /// and 6, and Apply, which takes a zero Duration as progress 1, writes 6.
    /// </summary>
    private void FinishAtOnce()
    {
        if (Loops < 0)
        {
            // An endless play of no length holds its end value.
            Apply();
            Updated?.Invoke();
            return;
        }
        StepLoops(Loops - 1 - CompletedLoops);
        Apply();
        Updated?.Invoke();
        Finish();
    }

    /// <summary>
    /// The callback runs after retirement, so its own handle is already inactive there. If it
    /// throws, the task still gives true, and the Kill that TweenSystem.Advance then makes returns
    /// at once because Dead is set.
    /// </summary>
    private void Finish()
    {
        var completed = Completed;
        var completion = Completion;
        System.Retire(this);
        try
        {
            completed?.Invoke();
        }
        finally
        {
            completion?.TrySetResult(true);
        }
    }

    private void StepLoops(int plays)
    {
        if (plays <= 0) return;
        CompletedLoops += plays;
        if (LoopType != LoopType.Incremental) return;
        // Punch and shake use To as an offset from From, not as an end, so shifting would move
        // their resting place.
        if (Kind is not (TweenKind.Value or TweenKind.Additive or TweenKind.Jump)) return;
        if (Channel == TweenChannel.LocalRotation)
        {
            var from = TweenValues.UnpackRotation(From);
            var to = TweenValues.UnpackRotation(To);
            // The turn of one play, applied again for each play passed: 0 to 90 degrees about an
            // axis becomes 90 to 180. Normalizing keeps rounding errors from building up.
            var change = to * Quaternion.Inverse(from);
            for (int i = 0; i < plays; i++)
            {
                from = to;
                to = Quaternion.Normalize(change * to);
            }
            From = TweenValues.Pack(from);
            To = TweenValues.Pack(to);
            return;
        }
        // From 2 to 5, three plays passed: the step is 9 and the ends become 11 and 14.
        var step = (To - From) * plays;
        From += step;
        To += step;
    }

    private void Apply()
    {
        float t = Duration > 0f ? Position / Duration : 1f;
        // Mirrored before easing, so the way back retraces the same eased values.
        if (LoopType == LoopType.BackAndForth && (CompletedLoops & 1) == 1) t = 1f - t;
        switch (Kind)
        {
            case TweenKind.Value:
                TweenValues.Write(this, Interpolate(EaseCurves.Evaluate(Ease, t)));
                break;
            case TweenKind.Additive:
            {
                var target = Mix(From, To, EaseCurves.Evaluate(Ease, t));
                // Only the change since the last write is added; when a restarting loop falls from
                // 10 back to 1, the delta is -9.
                var delta = target - Applied;
                Applied = target;
                if (delta != Vector4.Zero) TweenValues.Add(this, delta);
                break;
            }
            case TweenKind.Punch:
            {
                // The ease is not used. With Count 1 and t 0.25 the share is 1, so the full To is
                // added; at t 1 it is 0 and From is written exactly.
                float f = TweenCurves.Punch(t, Count, Power);
                if (f == 0f) TweenValues.Write(this, From);
                else if (Channel == TweenChannel.LocalRotation)
                    TweenValues.Write(this, TweenValues.Pack(TweenValues.UnpackRotation(From) * Rotations.FromEuler(TweenValues.Unpack3(To) * f)));
                else TweenValues.Write(this, From + To * f);
                break;
            }
            case TweenKind.Shake:
            {
                var offset = Shake.Offset(t, Seed, Count, TweenValues.Unpack3(To), Spread, FadeOut);
                // From is written unrounded here, so snapping cannot leave the target beside its
                // start.
                if (offset == Vector3.Zero)
                {
                    TweenValues.Write(this, From);
                    break;
                }
                var v = From + TweenValues.Pack(offset);
                if (Snapping) v = new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), v.W);
                TweenValues.Write(this, v);
                break;
            }
            case TweenKind.Jump:
            {
                // The ease shapes the travel while hops follow plain time. With Count 2 and t 0.25
                // the height is the full Power; at t 1 it is 0, so the jump lands on To.
                var v = Mix(From, To, EaseCurves.Evaluate(Ease, t));
                v.Y += Power * TweenCurves.Hop(t, Count);
                TweenValues.Write(this, v);
                break;
            }
        }
    }

    private Vector4 Interpolate(float eased)
    {
        if (Channel != TweenChannel.LocalRotation) return Mix(From, To, eased);
        if (eased == 0f) return From;
        if (eased == 1f) return To;
        return TweenValues.Pack(Quaternion.Slerp(TweenValues.UnpackRotation(From), TweenValues.UnpackRotation(To), eased));
    }

    /// <summary>Linear mix that lands exactly on its ends.</summary>
    private static Vector4 Mix(Vector4 a, Vector4 b, float s) => s == 0f ? a : s == 1f ? b : a + (b - a) * s;

    private void AdvanceSequence(float dt)
    {
        if (Duration <= 0f)
        {
            RunCallbacks(float.PositiveInfinity);
            if (Dead || Paused) return;
            Updated?.Invoke();
            // An endless sequence without length runs its callbacks once per advance; looping here
            // would never return.
            if (Loops < 0) NextCallback = 0;
            else Finish();
            return;
        }
        Position += dt;
        // Goes play by play so that none loses its callbacks: Duration 1 and Position 2.5 give two
        // full runs, then the callbacks up to 0.5.
        while (Position >= Duration - TimeEpsilon)
        {
            RunCallbacks(Duration);
            // After a pause Position and NextCallback stay put, so a resumed sequence continues
            // with the next callback of the same play.
            if (Dead || Paused) return;
            if (Loops >= 0 && CompletedLoops + 1 >= Loops)
            {
                Position = Duration;
                Updated?.Invoke();
                Finish();
                return;
            }
            Position = MathF.Max(0f, Position - Duration);
            CompletedLoops++;
            NextCallback = 0;
        }
        RunCallbacks(Position);
        if (Dead || Paused) return;
        Updated?.Invoke();
    }

    private void RunCallbacks(float upTo)
    {
        var callbacks = Callbacks;
        if (callbacks == null) return;
        // Stopping at the first later entry works because AppendCallback stamps each one with a
        // Duration that only grows, which keeps the list in time order.
        while (NextCallback < callbacks.Count && callbacks[NextCallback].Time <= upTo + TimeEpsilon)
        {
            // The index moves on before the call, so a callback that pauses is not run again on
            // resuming, and the 0 set by a Rewind inside it is not overwritten.
            var action = callbacks[NextCallback++].Action;
            action();
            // A callback may have killed, paused or rewound the sequence.
            if (Dead || Paused) return;
        }
    }
}
