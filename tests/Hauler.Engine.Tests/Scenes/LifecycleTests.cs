/*
 * Pins down when the engine calls component hooks as objects are added, activated, disabled,
 * destroyed or throw. Tests build objects with recorders that share one journal, drive the
 * headless host by hand, and compare the journal with an exact list. The journal is often cleared
 * between phases, so an assertion covers only what happened since the last clear. xUnit creates a
 * new instance of the class per test, which gives each test its own host and journal.
 */
using System.Collections;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;

namespace Hauler.Engine.Tests.Scenes;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();
    /// <summary>The journal without physics ticks, for tests about the other hooks.</summary>
    private List<string> NoTicks => _journal.Where(e => !e.EndsWith(":tick", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The scene is created on first use; later calls find it as the active scene, so objects of
    /// one test end up together.
    /// </summary>
    private Scene Scene => _host.Runtime.ActiveScene ?? _host.Runtime.CreateScene("Test");

    /// <summary>
    /// Builds a recorder on a detached object and puts it into the scene last. Activity and Journal
    /// must be set before that, because entering the scene runs create and enabled at once and they
    /// would otherwise miss the shared list. A child enters through its parent, so it is not added
    /// as a root as well.
    /// </summary>
    private T Make<T>(string name, Transform? parent = null, bool active = true) where T : HookRecorder, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(active);
        var c = obj.AddComponent<T>();
        c.Journal = _journal;
        if (parent != null) obj.Transform.SetParent(parent, false);
        else Scene.Add(obj);
        return c;
    }

    [Fact]
    public void HooksRunInTheDocumentedOrderOverTheFirstFrames()
    {
        var a = Make<HookRecorder>("a");
        Assert.Equal(new[] { "a:create", "a:enabled" }, _journal);
        _journal.Clear();

        // 0.02 s frame: exactly one physics tick after the first-frame hook.
        _host.Step(0.02f);
        Assert.Equal(new[] { "a:first", "a:tick", "a:frame", "a:late" }, _journal);
        _journal.Clear();

        _host.Step(0.02f);
        Assert.Equal(new[] { "a:tick", "a:frame", "a:late" }, _journal);
    }

    [Fact]
    public void ExecutionOrderDecidesWithinEachHookThenCreationOrder()
    {
        // The roots are listed out of order on purpose: late, plain1, early, plain2. Sorting by
        // execution order gives early (-10), the plain ones, then late (10), and plain1 stays
        // ahead of plain2 because it was created first.
        var roots = new List<SceneObject>();
        foreach (var (name, kind) in new[] { ("late", 1), ("plain1", 0), ("early", -1), ("plain2", 0) })
        {
            var obj = new SceneObject(name);
            HookRecorder r = kind switch { 1 => obj.AddComponent<LateRecorder>(), -1 => obj.AddComponent<EarlyRecorder>(), _ => obj.AddComponent<HookRecorder>() };
            r.Journal = _journal;
            roots.Add(obj);
        }
        // Populate adds the roots as one batch, so create runs on all of them before enabled runs
        // on the first.
        Scene.Populate(roots);
        Assert.Equal(
            new[] { "early:create", "plain1:create", "plain2:create", "late:create", "early:enabled", "plain1:enabled", "plain2:enabled", "late:enabled" },
            _journal);
        _journal.Clear();
        _host.Step(0.01f); // no physics tick
        Assert.Equal(
            new[] { "early:first", "plain1:first", "plain2:first", "late:first", "early:frame", "plain1:frame", "plain2:frame", "late:frame", "early:late", "plain1:late", "plain2:late", "late:late" },
            _journal);
    }

    [Fact]
    public void InactiveObjectGetsNoHooksUntilActivatedAndThenCreatesFirst()
    {
        var parent = Make<HookRecorder>("parent");
        var child = Make<HookRecorder>("child", parent.Transform, active: false);
        _host.StepFrames(2);
        Assert.DoesNotContain(_journal, e => e.StartsWith("child", StringComparison.Ordinal));

        _journal.Clear();
        // Activation runs create and enabled inside the SetActive call, without waiting for a
        // frame.
        child.SceneObject.SetActive(true);
        Assert.Equal(new[] { "child:create", "child:enabled" }, _journal);
        _journal.Clear();
        _host.Step(0.01f);
        // The child's first-frame hook comes before the parent's frame hook, as first-frame hooks
        // run ahead of the whole frame pass. Ticks are left out because time carried over from
        // earlier frames may add one.
        Assert.Equal(new[] { "child:first", "parent:frame", "child:frame", "parent:late", "child:late" }, NoTicks);
    }

    [Fact]
    public void DeactivatingAnAncestorDisablesTheSubtreeAndStopsItsRoutines()
    {
        var parent = Make<HookRecorder>("parent");
        var child = Make<HookRecorder>("child", parent.Transform);
        int steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var routine = child.StartRoutine(Count());
        _host.StepFrames(3);
        // One step runs inside StartRoutine, up to the first yield, and one in each of the three
        // frames: 1 + 3 = 4.
        Assert.Equal(4, steps);

        _journal.Clear();
        parent.SceneObject.SetActive(false);
        Assert.Equal(new[] { "parent:disabled", "child:disabled" }, _journal);
        Assert.False(routine!.IsRunning);
        // The child's own flag stays true and only its state in the hierarchy changes, which is
        // why reactivating the parent alone brings it back.
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);

        _journal.Clear();
        _host.StepFrames(3);
        Assert.Empty(_journal);
        Assert.Equal(4, steps);

        // Coming back does not resume the stopped routine, and creation does not run twice.
        parent.SceneObject.SetActive(true);
        Assert.Equal(new[] { "parent:enabled", "child:enabled" }, _journal);
        _host.StepFrames(2);
        Assert.Equal(4, steps);
    }

    [Fact]
    public void StartingARoutineOnAnInactiveObjectIsRefusedWithAWarning()
    {
        // The object is in the scene but inactive, so StartRoutine returns null instead of a
        // handle, and callers have to expect that. The enumerator is empty because its body does
        // not matter here.
        var c = Make<HookRecorder>("sleeper", active: false);
        using var log = Hauler.Engine.Diagnostics.Log.Capture();
        Assert.Null(c.StartRoutine(Enumerable.Empty<object>().GetEnumerator()));
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// The full journal is compared, ticks included. Two steps of 0.01 s make up one 0.02 s tick,
    /// which falls in the second step while the component is disabled and so goes unrecorded; the
    /// third step is too short for another. Enabling again does not repeat the first-frame hook.
    /// </summary>
    [Fact]
    public void DisablingOnlyTheComponentRunsItsHooksAndSkipsTicks()
    {
        var a = Make<HookRecorder>("a");
        _host.Step(0.01f);
        _journal.Clear();
        a.Enabled = false;
        _host.Step(0.01f);
        a.Enabled = true;
        _host.Step(0.01f);
        Assert.Equal(new[] { "a:disabled", "a:enabled", "a:frame", "a:late" }, _journal);
    }

    [Fact]
    public void ComponentEnabledDuringAFrameGetsItsFirstFrameHookInTheNextFrame()
    {
        var trigger = new SceneObject("spawner");
        var spawner = trigger.AddComponent<SpawnOnFrame>();
        spawner.Journal = _journal;
        Scene.Add(trigger);
        _host.Step(0.01f);
        // The spawned object gets create and enabled in the middle of the frame, but no frame or
        // late hook until the next one, where its first-frame hook can precede them.
        Assert.Equal(new[] { "spawned:create", "spawned:enabled" }, _journal);
        _journal.Clear();
        _host.Step(0.01f);
        Assert.Equal(new[] { "spawned:first", "spawned:frame", "spawned:late" }, NoTicks);
    }

    [Fact]
    public void DestructionWaitsForTheEndOfTheFrameButExistenceEndsAtOnce()
    {
        var a = Make<HookRecorder>("a");
        var child = Make<HookRecorder>("child", a.Transform);
        _host.Step(0.01f);
        _journal.Clear();

        a.SceneObject.Destroy();
        // Exists turns false for the object and for components below it as soon as Destroy
        // returns, while the journal shows that no hook has run yet.
        Assert.False(a.SceneObject.Exists());
        Assert.False(child.Exists());
        Assert.Empty(_journal);

        _host.Step(0.01f);
        // Both still get their frame and late hooks in this step. Teardown follows in two passes,
        // parent before child: disabled for the whole subtree, then destroyed.
        Assert.Equal(new[] { "a:frame", "child:frame", "a:late", "child:late", "a:disabled", "child:disabled", "a:destroyed", "child:destroyed" }, NoTicks);
        Assert.DoesNotContain(a.SceneObject, Scene.Roots);
        _journal.Clear();
        _host.Step(0.01f);
        Assert.Empty(_journal);
    }

    [Fact]
    public void DestroyingOneComponentKeepsTheObjectAndItsOtherComponents()
    {
        var a = Make<HookRecorder>("a");
        // Both recorders sit on one object and share its name, hence the label. The EarlyRecorder
        // was added second but runs first because of its lower execution order.
        var other = a.SceneObject.AddComponent<EarlyRecorder>();
        other.Journal = _journal;
        other.Label = "other";
        _host.Step(0.01f);
        _journal.Clear();
        a.Destroy();
        _host.Step(0.01f);
        Assert.Equal(new[] { "other:frame", "a:frame", "other:late", "a:late", "a:disabled", "a:destroyed" }, NoTicks);
        // The lookup by base type now finds the EarlyRecorder, as the plain recorder that came
        // first is gone.
        Assert.Same(other, a.SceneObject.GetComponent<HookRecorder>());
        Assert.True(a.SceneObject.Exists());
    }

    [Fact]
    public void FocusChangesReachActiveComponentsOnly()
    {
        var a = Make<HookRecorder>("a");
        Make<HookRecorder>("off", active: false);
        _host.Runtime.SetFocus(false);
        // Setting the same focus value again raises no second hook, so the journal holds a single
        // focus entry.
        _host.Runtime.SetFocus(false);
        Assert.Equal(new[] { "a:create", "a:enabled", "a:focus=False" }, _journal);
    }

    [Fact]
    public void AHookThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        var obj = new SceneObject("bad");
        obj.AddComponent<ThrowsOnFrame>();
        Scene.Add(obj);
        // Created after the throwing object with the same execution order, so its frame hook comes
        // later in the pass and proves that the exception did not end it.
        var fine = Make<HookRecorder>("fine");
        using var log = Hauler.Engine.Diagnostics.Log.ExpectErrors();
        _host.Step(0.01f);
        Assert.Contains("fine:frame", _journal);
        Assert.Single(log.Errors);
    }

    private sealed class ThrowsOnFrame : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class SpawnOnFrame : Component
    {
        [NonSerialized] public List<string> Journal = new();
        private bool _done;

        protected override void OnFrame()
        {
            // Without this guard a further object would be spawned in each frame and the second
            // step would record more than one.
            if (_done) return;
            _done = true;
            var obj = new SceneObject("spawned");
            // The journal is assigned before Add, since Add runs create and enabled right away.
            obj.AddComponent<HookRecorder>().Journal = Journal;
            SceneObject.Scene!.Add(obj);
        }
    }
}
