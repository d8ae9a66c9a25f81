/*
 * Covers the life of a tween by driving a TweenSystem by hand: delay, loops, pause, rewind, kill,
 * completion, pooling and failure. Most tests animate a FloatBox through the private Linear helper
 * and move time on with Run, so the expected values follow from simple proportion. The tests about
 * time scale, frame order and destroyed targets go through a HeadlessHost instead, because there
 * the runtime's own frame advances the system. The last test checks that a running system
 * allocates nothing once it is warm.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Engine.Tests.Tweening;

public class TweenPlaybackTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so active and pooled counts
    /// don't carry over between cases.
    /// </summary>
    private readonly TweenSystem _tweens = new();

    /// <summary>
    /// Advances in whole steps until the asked time is covered, so Run(0.5f) makes two steps and
    /// Run(0.3f) would make two as well. Both arguments of Advance get the same delta, which leaves
    /// time scaling out of these tests.
    /// </summary>
    private void Run(float seconds, float step = 0.25f)
    {
        // The small margin keeps rounding in the summed t from adding a step too many.
        for (float t = 0f; t < seconds - 1e-6f; t += step) _tweens.Advance(step, step);
    }

    /// <summary>
    /// With a linear ease the value is start + (end - start) * elapsed / duration, which is how the
    /// expected numbers here are worked out.
    /// </summary>
    private TweenHandle Linear(FloatBox box, float end, float duration) =>
        _tweens.To(box.Get, box.Set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void RunsFromTheCurrentValueToTheEndAfterItsDelayAndCompletesOnce()
    {
        var box = new FloatBox(2f);
        int completions = 0;
        var tween = Linear(box, 10f, 1f).SetDelay(0.5f).OnComplete(() => completions++);

        // One step covers half of the 0.5 s delay. A waiting tween counts as playing even though
        // it writes nothing.
        Run(0.25f);
        Assert.Equal(0, box.Writes); // the delay leaves the target alone
        Assert.True(tween.IsPlaying);

        // Time is now 0.75 s, of which 0.25 s is past the delay: 2 + 8 * 0.25 = 4.
        Run(0.5f);
        Assert.Equal(4f, box.Value, 4);
        Run(0.75f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);

        // A further second shows that the finished tween doesn't report completion again.
        Run(1f);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// A play lasts 1 s and covers 0 to 10. Restart at 1.5 s is halfway through its second play, so
    /// 5. BackAndForth at 1.25 s is a quarter of the way back, so 7.5, and an even count ends on
    /// the start value. Incremental adds 10 per play, so 2.5 s gives 25 and three plays stop at 30
    /// however much time is left over.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.5f, 5f, false)]
    [InlineData(LoopType.Restart, 2, 2f, 10f, true)]
    [InlineData(LoopType.Restart, 0, 1f, 10f, true)] // 0 plays once
    [InlineData(LoopType.Restart, 1, 1f, 10f, true)]
    [InlineData(LoopType.Restart, -1, 100.25f, 2.5f, false)]
    [InlineData(LoopType.BackAndForth, 2, 1.25f, 7.5f, false)]
    [InlineData(LoopType.BackAndForth, 2, 2f, 0f, true)]
    [InlineData(LoopType.BackAndForth, 3, 3f, 10f, true)]
    [InlineData(LoopType.BackAndForth, -1, 101.25f, 7.5f, false)]
    [InlineData(LoopType.Incremental, 3, 2.5f, 25f, false)]
    [InlineData(LoopType.Incremental, 3, 3f, 30f, true)]
    [InlineData(LoopType.Incremental, 3, 7f, 30f, true)]
    public void LoopsPlayTheirCountInTheirWayWhetherStepByStepOrInOneLeap(LoopType type, int count, float elapsed, float expected, bool completed)
    {
        // The same case runs twice, because one large delta must pass through the finished plays
        // to the same value, and complete once, just as many small steps do.
        foreach (bool oneLeap in new[] { false, true })
        {
            var box = new FloatBox();
            int completions = 0;
            var tween = Linear(box, 10f, 1f).SetLoops(count, type).OnComplete(() => completions++);
            if (oneLeap) _tweens.Advance(elapsed, elapsed);
            else Run(elapsed);
            Assert.Equal(expected, box.Value, 3);
            Assert.Equal(completed ? 1 : 0, completions);
            Assert.Equal(!completed, tween.IsPlaying);
        }
    }

    /// <summary>
    /// The first second is 0.5 s of delay and half the tween, so 5. The 2 s run after the rewind is
    /// longer than delay and duration together, so a tween that was still running would have
    /// reached 10 and completed. Play then needs the full 1.5 s again.
    /// </summary>
    [Fact]
    public void RewindPutsTheStartBackAndHoldsItUntilPlayedWithTheDelayAgain()
    {
        var box = new FloatBox(0f);
        int completions = 0;
        var tween = Linear(box, 10f, 1f).SetDelay(0.5f).OnComplete(() => completions++);
        Run(1f);
        Assert.Equal(5f, box.Value, 4);

        tween.Rewind();
        Assert.Equal(0f, box.Value);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Run(2f);
        Assert.Equal(0f, box.Value);
        Assert.Equal(0, completions);

        tween.Play();
        Run(0.5f);
        Assert.Equal(0f, box.Value); // the delay runs again
        Run(1f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The start value is read when the tween is made and not when the delay ends, so the rewind
    /// writes 3 over the 7 set in between.
    /// </summary>
    [Fact]
    public void RewindDuringTheDelayReturnsTheValueTheTargetHadWhenTheTweenWasMade()
    {
        var box = new FloatBox(3f);
        var tween = Linear(box, 10f, 1f).SetDelay(1f);
        Run(0.5f);
        box.Value = 7f; // someone else moved it meanwhile
        tween.Rewind();
        Assert.Equal(3f, box.Value);
    }

    [Fact]
    public async Task KillStopsWhereItIsWithoutCompleting()
    {
        var box = new FloatBox();
        int completions = 0;
        var tween = Linear(box, 10f, 1f).OnComplete(() => completions++);
        // The wait is taken while the tween is alive. Killing it ends the wait with false, so an
        // awaiting caller is released and can tell a kill from a completion.
        var done = tween.WaitForCompletion();
        Run(0.5f);
        tween.Kill();
        // Without the kill this second would carry the value from 5 to 10 and raise the
        // completion.
        Run(1f);
        Assert.Equal(5f, box.Value, 4);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
        Assert.False(await done);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    /// <summary>
    /// The paused second is long enough to finish the tween, so staying at 2.5 proves the hold. One
    /// more step of 0.25 s then adds 2.5.
    /// </summary>
    [Fact]
    public void PauseHoldsAndPlayResumesFromThere()
    {
        var box = new FloatBox();
        var tween = Linear(box, 10f, 1f);
        Run(0.25f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        Run(1f);
        Assert.Equal(2.5f, box.Value, 4);
        tween.Play();
        Run(0.25f);
        Assert.Equal(5f, box.Value, 4);
    }

    /// <summary>
    /// Making the tween writes nothing, even with no duration. The value jumps on the next advance,
    /// however small its delta.
    /// </summary>
    [Fact]
    public void ZeroDurationCompletesAtTheNextAdvanceOnTheEndValue()
    {
        var box = new FloatBox(1f);
        int completions = 0;
        Linear(box, 4f, 0f).OnComplete(() => completions++);
        Assert.Equal(1f, box.Value);
        _tweens.Advance(0.01f, 0.01f);
        Assert.Equal(4f, box.Value);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Handles outlive their tween while the object behind them is reused, so a handle has to tell
    /// one use of the object from the next. Otherwise the old Kill or Rewind would hit the fresh
    /// tween, and b would not reach 0.5.
    /// </summary>
    [Fact]
    public void AKeptHandleNeverSteersTheTweenThatReusesItsObject()
    {
        var a = new FloatBox();
        var old = Linear(a, 1f, 0.25f);
        Run(0.25f);
        Run(0.25f); // retired and back in the pool
        int pooled = _tweens.PooledCount;

        var b = new FloatBox();
        var fresh = Linear(b, 1f, 1f);
        Assert.Equal(pooled - 1, _tweens.PooledCount); // reused, not made
        old.Kill();
        old.Rewind();
        Assert.False(old.IsActive);
        Assert.True(fresh.IsPlaying);
        Run(0.5f);
        Assert.Equal(0.5f, b.Value, 4);
    }

    [Fact]
    public void ScaledTweensStallAtTimeScaleZeroWhileRealTimeTweensRun()
    {
        var host = new HeadlessHost(frameDelta: 0.25f);
        var tweens = TweenSystem.Of(host.Runtime);
        // Asking twice for the same runtime must give one system, or tweens made from different
        // places would live apart.
        Assert.Same(tweens, TweenSystem.Of(host.Runtime));
        var scaled = new FloatBox();
        var real = new FloatBox();
        tweens.To(scaled.Get, scaled.Set, 1f, 1f).SetEase(Ease.Linear);
        tweens.To(real.Get, real.Set, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        host.Runtime.Clock.TimeScale = 0f;
        // Two frames of 0.25 s bring the real-time tween to 0.5, while the scaled one receives a
        // delta of zero.
        host.StepFrames(2);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, real.Value, 4);
        host.Runtime.Clock.TimeScale = 2f;
        // At time scale 2 a single frame of 0.25 s counts as 0.5 s for the scaled tween.
        host.Step();
        Assert.Equal(0.5f, scaled.Value, 4);
    }

    private sealed class StartsTweenInFrame : Component
    {
        public FloatBox Box = new();
        public bool Done;

        protected override void OnFrame()
        {
            // OnFrame runs again in later frames, and without this guard each would start another
            // tween on the same box.
            if (Done) return;
            Done = true;
            TweenSystem.Of(Runtime).To(Box.Get, Box.Set, 1f, 1f).SetEase(Ease.Linear);
        }
    }

    /// <summary>
    /// The two cases differ in whether the system exists before the component's frame or is created
    /// in the middle of it. Neither may give the new tween a share of the frame it was made in.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the tween system is first asked for inside the frame
    public void ATweenMadeDuringAFrameFirstMovesInTheNextFrame(bool systemMadeBefore)
    {
        var host = new HeadlessHost(frameDelta: 0.25f);
        if (systemMadeBefore) TweenSystem.Of(host.Runtime);
        host.Step();
        var scene = host.Runtime.CreateScene("Test");
        var starter = scene.CreateObject("starter").AddComponent<StartsTweenInFrame>();
        host.Step();
        Assert.True(starter.Done);
        Assert.Equal(0f, starter.Box.Value);
        // The first full frame after the tween was made moves it by 0.25 s of its 1 s.
        host.Step();
        Assert.Equal(0.25f, starter.Box.Value, 4);
    }

    [Fact]
    public void DestroyingTheTargetKillsTheTweenQuietly()
    {
        var host = new HeadlessHost(frameDelta: 0.25f);
        var tweens = TweenSystem.Of(host.Runtime);
        var obj = host.Runtime.CreateScene("Test").CreateObject("mover");
        int completions = 0;
        tweens.Move(obj.Transform, new System.Numerics.Vector3(5f, 0f, 0f), 1f).OnComplete(() => completions++);
        host.Step();
        obj.Destroy();
        using var log = Log.Capture();
        // Six frames are 1.5 s, more than the tween's whole duration, so a tween that outlived its
        // object would have completed by now.
        host.StepFrames(6);
        Assert.Equal(0, completions);
        Assert.Equal(0, tweens.ActiveCount);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The callback throws on its first update. Run makes two steps, so a single logged error shows
    /// that the failing tween isn't updated again, while the good one still gets both steps and
    /// reaches 0.5.
    /// </summary>
    [Fact]
    public void AFailingCallbackIsLoggedAndStopsOnlyItsOwnTween()
    {
        var bad = new FloatBox();
        var good = new FloatBox();
        var failing = Linear(bad, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Linear(good, 1f, 1f);
        using var log = Log.ExpectErrors();
        Run(0.5f);
        Assert.Single(log.Errors);
        Assert.Contains("boom", log.Errors.First().Message, StringComparison.Ordinal);
        Assert.False(failing.IsActive);
        Assert.Equal(0.5f, good.Value, 4);
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var t = new SceneObject("t").Transform;
        var box = new FloatBox();
        // Endless loops keep the 350 tweens alive through the measurement, over a mix of kinds,
        // eases and loop types.
        for (int i = 0; i < 50; i++)
        {
            _tweens.MoveLocal(t, new System.Numerics.Vector3(i, 1f, 2f), 1f).SetLoops(-1, LoopType.BackAndForth);
            _tweens.RotateLocal(t, new System.Numerics.Vector3(0f, 90f, 0f), 0.7f).SetLoops(-1, LoopType.Incremental);
            _tweens.PunchScale(t, System.Numerics.Vector3.One, 0.6f, 4, 0.5f).SetLoops(-1);
            _tweens.ShakePosition(t, 0.9f, System.Numerics.Vector3.One, 8, 45f).SetLoops(-1);
            _tweens.Jump(t, System.Numerics.Vector3.UnitX, 1f, 3, 0.8f).SetLoops(-1, LoopType.BackAndForth);
            _tweens.To(box.Get, box.Set, 3f, 0.5f).SetLoops(-1).SetEase(Ease.OutElastic);
            _tweens.MoveBy(t, new System.Numerics.Vector3(0f, 1f, 0f), 0.4f).SetLoops(-1, LoopType.BackAndForth);
        }
        // Ten frames of warm-up let first-use costs such as JIT compilation fall outside the
        // measured part.
        for (int i = 0; i < 10; i++) _tweens.Advance(1f / 60f, 1f / 60f);
        Assert.Equal(0L, Allocations.Of(() =>
        {
            // 200 frames are about 3.3 s, longer than the longest duration of 1 s, so the turn
            // from one play to the next is measured too.
            for (int i = 0; i < 200; i++) _tweens.Advance(1f / 60f, 1f / 60f);
        }));
    }
}
