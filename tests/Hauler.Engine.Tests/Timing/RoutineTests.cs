/*
 * Checks how the engine runs coroutine bodies: when they start and resume, how waits count time,
 * and how they stop or fail. The constructor puts one owner component into a live scene, and the
 * tests start their bodies on it through Start. Each host step is then a frame of 0.1 s, so
 * expected results can be counted in frames.
 */
using System.Collections;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;

namespace Hauler.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Owner : Component
    {
    }

    private readonly HeadlessHost _host = new(frameDelta: 0.1f);
    private readonly Owner _owner;

    /// <summary>
    /// The owner has to be active in a scene before a test starts anything, because StartRoutine
    /// returns null on an inactive object and Start relies on a real handle.
    /// </summary>
    public RoutineTests()
    {
        var obj = new SceneObject("owner");
        _owner = obj.AddComponent<Owner>();
        _host.Runtime.CreateScene("Test").Add(obj);
    }

    private Routine Start(IEnumerator body) => _owner.StartRoutine(body)!;

    [Fact]
    public void TheBodyRunsAtOnceUpToItsFirstWait()
    {
        var steps = new List<string>();
        IEnumerator Body()
        {
            steps.Add("start");
            yield return null;
            steps.Add("next frame");
        }
        Start(Body());
        Assert.Equal(new[] { "start" }, steps);
        _host.Step();
        Assert.Equal(new[] { "start", "next frame" }, steps);
    }

    [Theory]
    [InlineData(1f, true, 0.3f, 3)]   // scaled wait: 0.3 s at scale 1 passes after three frames of 0.1 s
    [InlineData(0f, true, 0.3f, -1)]  // scaled wait at scale 0 never passes
    [InlineData(0f, false, 0.3f, 3)]  // real wait ignores scale 0
    [InlineData(0.5f, true, 0.3f, 6)] // half speed: twice the frames
    [InlineData(1f, true, 0f, 1)]     // a zero wait still resumes in the next frame
    public void WaitsCountScaledOrRealTime(float timeScale, bool scaled, float seconds, int expectedFrames)
    {
        _host.Runtime.Clock.TimeScale = timeScale;
        int resumedAt = -1;
        int frame = 0;
        IEnumerator Body()
        {
            yield return scaled ? Wait.Seconds(seconds) : Wait.RealSeconds(seconds);
            resumedAt = frame;
        }
        Start(Body());
        // The counter is set before each step, so a body resuming inside Step records the number
        // of that frame. The limit of 20 ends the case that never resumes and leaves -1.
        for (frame = 1; frame <= 20 && resumedAt < 0; frame++) _host.Step();
        Assert.Equal(expectedFrames, resumedAt);
    }

    [Fact]
    public void ConditionWaitsAreTestedOncePerFrame()
    {
        int asked = 0;
        bool open = false;
        bool passed = false;
        IEnumerator Body()
        {
            yield return Wait.Until(() =>
            {
                asked++;
                return open;
            });
            passed = true;
        }
        Start(Body());
        _host.StepFrames(3);
        // Three frames give three tests, so starting the routine does not ask the condition by
        // itself.
        Assert.Equal(3, asked);
        open = true;
        _host.Step();
        Assert.True(passed);
        // The body goes on in the same frame in which the condition first holds, and it is not
        // asked again.
        Assert.Equal(4, asked);
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndAndHandlesCanBeAwaited()
    {
        var steps = new List<string>();
        IEnumerator Inner()
        {
            steps.Add("inner 1");
            yield return null;
            steps.Add("inner 2");
        }
        IEnumerator Other()
        {
            yield return Wait.Seconds(0.25f);
            steps.Add("other done");
        }
        IEnumerator Outer(Routine other)
        {
            // Yielding an enumerator runs it as part of this routine; yielding a handle further
            // down only waits for a routine that is already running.
            yield return Inner();
            steps.Add("after inner");
            yield return other;
            steps.Add("after other");
        }
        var other = Start(Other());
        Start(Outer(other));
        // The 0.25 s wait passes in the third frame, at 0.3 s, well after the inner body has
        // ended, which fixes the order of the steps.
        _host.StepFrames(5);
        Assert.Equal(new[] { "inner 1", "inner 2", "after inner", "other done", "after other" }, steps);
    }

    [Fact]
    public void AStoppedRoutineNeverRunsAgain()
    {
        int count = 0;
        IEnumerator Body()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
        var a = Start(Body());
        var b = Start(Body());
        _host.Step();
        _owner.StopRoutine(a);
        _host.StepFrames(2);
        Assert.Equal(6, count); // 2 at start, 2 in frame 1, then only b: 2 more
        _owner.StopAllRoutines();
        _host.StepFrames(2);
        Assert.Equal(6, count);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        // IsRunning is also false after a routine has ended by itself; WasStopped shows that this
        // one was cut off.
        Assert.True(b.WasStopped);
    }

    [Fact]
    public void ARoutineThatThrowsEndsWithOneErrorLine()
    {
        IEnumerator Body()
        {
            // The wait moves the exception out of Start and into the first step. The remaining
            // frames would show a second error if the routine were resumed.
            yield return null;
            throw new InvalidOperationException("broken");
        }
        using var log = Hauler.Engine.Diagnostics.Log.ExpectErrors();
        var r = Start(Body());
        _host.StepFrames(3);
        Assert.False(r.IsRunning);
        Assert.Single(log.Errors);
    }
}
