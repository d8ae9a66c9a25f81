/*
 * Tests TimeManager, the per-runtime component that captures clock values, raises update events
 * and runs delayed actions. Most tests obtain it with TimeManager.I, which creates one when the
 * runtime has none; others add it to a scene by hand to check duplicates and execution order. Time
 * moves on just when the headless host is stepped, so the expected values follow from frame counts
 * and the time scale. A probe component and a counter at the end record what happens inside hooks
 * and callbacks.
 */
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Game.Foundation;

namespace Hauler.Game.Tests.Foundation;

public class TimeManagerTests
{
    private const float Frame = 0.02f;

    private readonly HeadlessHost _host = new(1, Frame);

    [Fact]
    public void ReadingWithoutAManagerMakesOnePersistentRootAndKeepsIt()
    {
        var scene = _host.Runtime.CreateScene("Level");

        var first = TimeManager.I(_host.Runtime);
        var second = TimeManager.I(_host.Runtime);

        Assert.Same(first, second);
        Assert.Null(first.Transform.Parent);
        // Living in the persistent scene is what lets the manager outlast the unloading of "Level"
        // further down.
        Assert.Same(_host.Runtime.PersistentScene, first.SceneObject.Scene);
        // Nothing captured before its own hooks ran.
        Assert.Equal(0f, first.time);
        Assert.Equal(0f, first.deltaTime);
        Assert.Equal(0f, first.fixedDeltaTime);
        var deltas = new List<float>();
        // The handler joins before the first step, so all three frames are recorded, one delta
        // each.
        first.OnUpdate += deltas.Add;

        _host.StepFrames(3);
        Assert.Equal(new[] { Frame, Frame, Frame }, deltas);
        _host.Runtime.UnloadScene(scene);
        _host.Step();
        Assert.Same(first, TimeManager.I(_host.Runtime));
        Assert.Equal(_host.Runtime.Clock.Time, first.time);
        Assert.Equal(Frame, first.deltaTime, 5);
        Assert.Equal(0.02f, first.fixedDeltaTime);
    }

    [Fact]
    public void ItRunsBeforeEveryOtherComponentInFramesAndPhysicsTicks()
    {
        var scene = _host.Runtime.CreateScene("Level");
        // The probe exists before the manager, so creation order alone would run it first.
        var probe = scene.CreateObject("Probe").AddComponent<TimeProbe>();
        // Adding the manager second makes the test depend on execution order: were it to run after
        // the probe, the probe would read the previous frame's time and count a stale frame.
        scene.CreateObject("Time").AddComponent<TimeManager>();

        _host.StepFrames(5);

        Assert.Equal(5, probe.Frames);
        Assert.Equal(0, probe.StaleFrames);
        // Frames are counted exactly, but for physics ticks a lower bound is enough to prove that
        // the tick check really ran.
        Assert.True(probe.Ticks >= 5);
        Assert.Equal(0, probe.TicksWithoutStep);
    }

    [Fact]
    public void ASecondManagerInALaterSceneRemovesItselfAndTheFirstSurvivesTheLoad()
    {
        var boot = _host.Runtime.CreateScene("Boot");
        var kept = boot.CreateObject("Time").AddComponent<TimeManager>();
        // The scene goes before any step has run, so the manager has to survive without having
        // seen a frame.
        _host.Runtime.UnloadScene(boot);
        var level = _host.Runtime.CreateScene("Level");
        var extraObject = level.CreateObject("Time again");
        var extra = extraObject.AddComponent<TimeManager>();
        _host.Step();

        Assert.True(extra.IsDestroyed);
        // The duplicate removes its component and leaves the object that held it.
        Assert.True(extraObject.Exists());
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, TimeManager.I(_host.Runtime));
    }

    [Fact]
    public void EachRuntimeHasItsOwnManager()
    {
        var other = new HeadlessHost(2, 0.05f);
        var mine = TimeManager.I(_host.Runtime);
        var theirs = TimeManager.I(other.Runtime);
        _host.StepFrames(2);
        other.StepFrames(1);

        Assert.NotSame(mine, theirs);
        // Two frames of 0.02 s give 0.04 here, and one frame of 0.05 s gives 0.05 there; a shared
        // manager could not show both.
        Assert.Equal(0.04f, mine.time, 5);
        Assert.Equal(0.05f, theirs.time, 5);
    }

    [Fact]
    public void TheTimeScaleWriteStoresWhatTheEngineTook()
    {
        var manager = TimeManager.I(_host.Runtime);
        Assert.Equal(1f, manager.timeScale);

        manager.timeScale = 0.25f;

        Assert.Equal(0.25f, _host.Runtime.Clock.TimeScale);
        Assert.Equal(0.25f, manager.timeScale);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-1f, true)]
    [InlineData(0.5f, false)]
    public void ADelayOfZeroOrLessRunsAtOnceWithoutASequence(float delay, bool runsNow)
    {
        var manager = TimeManager.I(_host.Runtime);
        int runs = 0;

        // A delay of zero or less calls the action inside this call and returns null, so callers
        // must be ready for a null sequence. With 0.5 the action is still waiting when the count
        // is read.
        var sequence = manager.PlayDelayedSequence(this, () => runs++, delay);

        Assert.Equal(runsNow ? 1 : 0, runs);
        Assert.Equal(runsNow, sequence == null);
    }

    [Fact]
    public void ADelayedActionWaitsScaledTimeAndKillingItsTargetCancelsIt()
    {
        var manager = TimeManager.I(_host.Runtime);
        // At half speed a 0.5 s delay takes 1 s of host time. The two waits below reach 0.45 s and
        // then 0.55 s of game time, on either side of the due moment.
        manager.timeScale = 0.5f;
        var owner = new object();
        var cancelled = new object();
        int runs = 0, cancelledRuns = 0;
        var done = manager.PlayDelayed(owner, () => runs++, 0.5f);
        manager.PlayDelayedSequence(cancelled, () => cancelledRuns++, 0.5f);

        _host.RunSeconds(0.9f); // 0.45 s of game time
        Assert.Equal(0, runs);
        // The kill goes by target, so the action registered under owner still runs.
        manager.KillAllDelayedActions(cancelled);
        _host.RunSeconds(0.2f);

        Assert.Equal(1, runs);
        Assert.True(done.IsCompleted);
        // The further second gives the cancelled action ample time to fire if the kill had merely
        // postponed it.
        _host.RunSeconds(1f);
        Assert.Equal(0, cancelledRuns);
    }

    [Fact]
    public void WithoutATargetTheActionsOwnerIsTheId()
    {
        var manager = TimeManager.I(_host.Runtime);
        var owner = new Counter();

        // A method group bound to an instance carries that instance as its delegate target, which
        // lets the owner serve as the key for cancelling. A lambda capturing locals would carry a
        // closure object instead.
        manager.PlayDelayedSequence(owner.Add, 0.1f);
        manager.KillAllDelayedActions(owner);
        _host.RunSeconds(0.5f);

        Assert.Equal(0, owner.Count);
    }

    private sealed class Counter
    {
        public int Count;

        public void Add() => Count++;
    }

    /// <summary>Checks in each hook that the manager has already captured this frame's and this tick's values.</summary>
    private sealed class TimeProbe : Component
    {
        public int Frames;
        public int StaleFrames;
        public int Ticks;
        public int TicksWithoutStep;

        protected override void OnFrame()
        {
            Frames++;
            // Exact comparison is right here, because the manager should hold the very value the
            // clock shows during this frame.
            if (TimeManager.I(Runtime).time != Clock.Time) StaleFrames++;
        }

        protected override void OnPhysicsTick()
        {
            Ticks++;
            // The manager's value starts at 0, so a tick reaching the probe before the manager's
            // first capture would be counted.
            if (TimeManager.I(Runtime).fixedDeltaTime != Clock.FixedDeltaTime) TicksWithoutStep++;
        }
    }
}
