using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Scenes;

/// <summary>Works in its frame and late-frame hooks only while busy; a sleepy one sleeps meanwhile.</summary>
public sealed class Worker : Component
{
    [NonSerialized] public List<string> Journal = new();
    [NonSerialized] public bool Sleepy;
    [NonSerialized] public int Calls;

    public bool Busy { get; private set; }

    public void Begin()
    {
        Busy = true;
        if (Sleepy) WakeFrames();
    }

    public void End()
    {
        Busy = false;
        if (Sleepy) SleepFrames();
    }

    protected override void OnFirstFrame()
    {
        if (Sleepy && !Busy) SleepFrames();
    }

    protected override void OnFrame()
    {
        Calls++;
        if (!Busy) return;
        Journal.Add($"{Name}:frame@{Clock.FrameCount}");
    }

    protected override void OnLateFrame()
    {
        Calls++;
        if (!Busy) return;
        Journal.Add($"{Name}:late@{Clock.FrameCount}");
        // One frame of work per order.
        End();
    }
}

/// <summary>At one frame, from one of its hooks, starts (or stops) a worker.</summary>
public class Orderer : Component
{
    [NonSerialized] public Worker? Target;
    [NonSerialized] public int AtFrame = -1;
    [NonSerialized] public string Hook = "frame";
    [NonSerialized] public bool Stops;

    private void Act(string hook)
    {
        if (hook != Hook || Clock.FrameCount != AtFrame || Target == null) return;
        if (Stops) Target.End();
        else Target.Begin();
    }

    protected override void OnPhysicsTick() => Act("tick");
    protected override void OnFrame() => Act("frame");
    protected override void OnLateFrame() => Act("late");
}

[ExecutionOrder(-10)]
public sealed class EarlyOrderer : Orderer
{
}

[ExecutionOrder(10)]
public sealed class LateOrderer : Orderer
{
}

public class FrameSleepTests
{
    /// <summary>
    /// One scene: the orderers and a worker, run for a few frames; the worker's journal and how
    /// often its hooks were called. The same script with a sleepy worker and a wakeful one must
    /// leave the same journal: sleeping changes what is called, never what is done.
    /// </summary>
    private static (List<string> Journal, int Calls) Run(bool sleepy, params (bool Early, string Hook, int Frame, bool Stops)[] orders)
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.CreateScene("Test");
        var journal = new List<string>();
        var workerObject = new SceneObject("worker");
        var worker = workerObject.AddComponent<Worker>();
        worker.Journal = journal;
        worker.Sleepy = sleepy;
        var roots = new List<SceneObject>();
        int i = 0;
        foreach (var order in orders)
        {
            var obj = new SceneObject($"orderer{i++}");
            Orderer o = order.Early ? obj.AddComponent<EarlyOrderer>() : obj.AddComponent<LateOrderer>();
            (o.Target, o.AtFrame, o.Hook, o.Stops) = (worker, order.Frame, order.Hook, order.Stops);
            roots.Add(obj);
        }
        roots.Add(workerObject);
        scene.Populate(roots);
        for (int f = 0; f < 8; f++) host.Step(0.02f);
        return (journal, worker.Calls);
    }

    public static TheoryData<string, bool, string> Wakings => new()
    {
        { "an earlier component's frame hook", true, "frame" },
        { "a later component's frame hook", false, "frame" },
        { "an earlier component's late-frame hook", true, "late" },
        { "a later component's late-frame hook", false, "late" },
        { "a physics tick", true, "tick" },
    };

    [Theory]
    [MemberData(nameof(Wakings))]
    public void AWorkerWokenDoesWhatAWakefulOneDoesInTheSameFrames(string from, bool early, string hook)
    {
        var orders = new[] { (early, hook, 3, false), (early, hook, 5, false) };
        var awake = Run(sleepy: false, orders);
        var sleepy = Run(sleepy: true, orders);

        Assert.True(awake.Journal.Count > 0, from);
        Assert.Equal(awake.Journal, sleepy.Journal);
        // Asleep, it is called only for the work: a frame and a late frame per order, at most.
        Assert.InRange(sleepy.Calls, 2, 4 * orders.Length);
        Assert.True(awake.Calls > sleepy.Calls * 2, $"{awake.Calls} calls awake against {sleepy.Calls} asleep");
    }

    [Fact]
    public void PutToSleepAndWokenAgainInOneWalkBeforeTheWalkReachesItItIsCalledInThatWalk()
    {
        // Frame 4: one early orderer wakes it and the next puts it back to sleep before the walk comes
        // to it. Frame 6: woken on the tick, then put to sleep and woken again before the walk comes to it.
        var orders = new[] { (true, "frame", 4, false), (true, "frame", 4, true), (true, "tick", 6, false), (true, "frame", 6, true), (true, "frame", 6, false) };
        var awake = Run(sleepy: false, orders);
        var sleepy = Run(sleepy: true, orders);

        Assert.Equal(awake.Journal, sleepy.Journal);
        Assert.Equal(2, sleepy.Journal.Count);
        Assert.StartsWith("worker:frame@", sleepy.Journal[0]);
    }

    [Fact]
    public void SleepOutlastsSwitchingOffAndOnAndAWakeWhileOffTakesEffectWhenBackOn()
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.CreateScene("Test");
        var obj = new SceneObject("worker");
        var worker = obj.AddComponent<Worker>();
        worker.Sleepy = true;
        scene.Add(obj);
        host.StepFrames(2);
        Assert.True(worker.IsFrameAsleep);

        int calls = worker.Calls;
        obj.SetActive(false);
        obj.SetActive(true);
        host.StepFrames(3);
        Assert.Equal(calls, worker.Calls);

        obj.SetActive(false);
        worker.Begin();
        host.StepFrames(2);
        Assert.Equal(calls, worker.Calls);
        obj.SetActive(true);
        host.StepFrames(1);
        Assert.Equal(2, worker.Journal.Count);
        Assert.StartsWith("worker:frame@", worker.Journal[0]);
        Assert.StartsWith("worker:late@", worker.Journal[1]);
        calls = worker.Calls;

        // Destroyed asleep: nothing is left on the lists to call.
        obj.Destroy();
        host.StepFrames(2);
        Assert.Equal(calls, worker.Calls);
    }
}
