/*
 * Drives the scene loader frame by frame through a LoaderRig, which supplies the host, the overlay
 * and the record of reported progress. A test makes a request, steps the host until the loader
 * changes state, then compares the overlay, the loaded scenes and CurrentScene with what is
 * expected. Two states matter throughout: IsBusy covers a request from its delay or fade onwards,
 * while IsLoading turns true only when the load itself begins. Nothing advances between host
 * steps, so samples taken after a step describe exactly that frame.
 */
using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;

namespace Hauler.Game.Tests.Shell;

/// <summary>Background loads with progress and the loader's overlay, delays and fades, one load at a time, and refused indices.</summary>
public class SceneLoaderTests
{
    [Fact]
    public void ALoadReportsItsProgressBehindTheOverlayAndHidesItWhenTheSceneIsIn()
    {
        var rig = new LoaderRig();

        rig.Loader.Load(2, SceneLoadMode.Replace);

        Assert.True(rig.Loader.IsLoading);
        Assert.True(rig.OverlayShown);
        var shownWhileLoading = new List<bool>();
        // Four steps run here. The first three report 0, 0.3 and 0.9 with the overlay still up;
        // the fourth sees the load done, hides the overlay and reports nothing. The extra 0 at the
        // head of Reported comes from the Load call itself.
        while (rig.Loader.IsLoading)
        {
            rig.Host.Step();
            shownWhileLoading.Add(rig.OverlayShown);
        }

        // Once when it starts, then once a frame while below 1 (the engine moves it on at the end
        // of each frame, so the first frame after a start from outside a frame still sees 0); the
        // 1 itself is never reported.
        Assert.Equal(new[] { 0f, 0f, 0.3f, 0.9f }, rig.Reported);
        Assert.Equal(0.9f, rig.Loader.TaskPercent);
        Assert.Equal("S2", rig.Loaded());
        Assert.Equal(2, rig.Loader.CurrentScene);
        // Hidden in the same frame as the load is seen to be done.
        Assert.Equal(new[] { true, true, true, false }, shownWhileLoading);
    }

    [Fact]
    public void AFadeOutLoadKeepsTheOverlayOneFrameLonger()
    {
        var rig = new LoaderRig();

        rig.Loader.Load(2, 0f, Hauler.Game.Shell.SceneLoader.FadeType.FadeOut, SceneLoadMode.Replace);
        // This overload may return before the load has begun, so wait for the start first. Waiting
        // only for IsLoading to be false could succeed at once, before anything had loaded.
        rig.Host.RunUntil(() => rig.Loader.IsLoading, 1f);
        rig.Host.RunUntil(() => !rig.Loader.IsLoading, 1f);

        Assert.True(rig.OverlayShown);
        rig.Host.Step();
        Assert.True(rig.OverlayHidden);
        Assert.Equal("S2", rig.Loaded());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASecondRequestWhileALoadRunsOrWaitsIsIgnored(bool firstIsDelayed)
    {
        var rig = new LoaderRig();
        using var log = Log.Capture();

        // The delayed case leaves the loader busy but not yet loading, and the other leaves it
        // loading, so the refusals below are checked in both states.
        if (firstIsDelayed) rig.Loader.Load(2, 0.5f, Hauler.Game.Shell.SceneLoader.FadeType.None, SceneLoadMode.Replace);
        else rig.Loader.Load(2, SceneLoadMode.Replace);
        rig.Loader.Load(3, SceneLoadMode.Replace);
        rig.Host.Step();
        // The second refused request uses the other overload and comes a frame later, which makes
        // two warnings in total.
        rig.Loader.Load(3, 0f, Hauler.Game.Shell.SceneLoader.FadeType.Both, SceneLoadMode.Replace);
        Assert.True(rig.RunUntilIdle());
        // Extra frames after the loader goes idle would expose a request that had been queued
        // instead of dropped.
        rig.Host.StepFrames(5);

        Assert.Equal("S2", rig.Loaded());
        Assert.Equal(2, log.Warnings.Count());
        Assert.All(log.Warnings, w => Assert.Contains("already loading", w.Message));
        // Once the load is over, the loader takes requests again.
        rig.Loader.Load(3, SceneLoadMode.Replace);
        Assert.True(rig.RunUntilIdle());
        Assert.Equal("S3", rig.Loaded());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void AnIndexOutsideTheSceneListIsRefusedWithAnError(int index)
    {
        var rig = new LoaderRig();
        // Scene 1 is loaded first so that "unchanged" can be told apart from the state of a fresh
        // rig.
        rig.Loader.Load(1, SceneLoadMode.Replace);
        rig.RunUntilIdle();
        using var log = Log.ExpectErrors();

        rig.Loader.Load(index, SceneLoadMode.Replace);
        // Both overloads must check the index, hence two errors from two calls. With four scenes,
        // 4 is the first index past the end.
        rig.Loader.Load(index, 0f, Hauler.Game.Shell.SceneLoader.FadeType.None, SceneLoadMode.Replace);
        rig.Host.StepFrames(3);

        Assert.Equal(2, log.Errors.Count());
        Assert.Contains($"cannot load scene {index}: the build's scene list runs from 0 to 3", log.Errors.First().Message);
        Assert.False(rig.Loader.IsBusy);
        Assert.True(rig.OverlayHidden);
        Assert.Equal("S1", rig.Loaded());
        Assert.Equal(1, rig.Loader.CurrentScene);
    }

    [Fact]
    public void ALoadThatFailsEndsTheLoadingStateAndLeavesTheSceneAsItWas()
    {
        // "Broken" sits at index 2, inside the list, so the request passes the index check and
        // fails only during the load.
        var rig = new LoaderRig("S0", "S1", "Broken");
        rig.Loader.Load(1, SceneLoadMode.Replace);
        rig.RunUntilIdle();
        using var log = Log.ExpectErrors();

        rig.Loader.Load(2, SceneLoadMode.Replace);

        Assert.True(rig.RunUntilIdle(1f));
        Assert.True(rig.OverlayHidden);
        Assert.Equal("S1", rig.Loaded());
        Assert.Equal(1, rig.Loader.CurrentScene);
        Assert.Contains(log.Errors, e => e.Message.Contains("could not load scene 2", StringComparison.Ordinal));
        // Failed, not stuck: the next request is taken.
        rig.Loader.RestartScene();
        Assert.True(rig.Loader.IsLoading);
    }

    [Fact]
    public void ADelayedLoadWaitsRealTimeEvenWhenTheGameIsPaused()
    {
        var rig = new LoaderRig();
        // With a time scale of 0, a delay counted in game time would never run out.
        rig.Host.Runtime.Clock.TimeScale = 0f;

        rig.Loader.Load(3, 2f, Hauler.Game.Shell.SceneLoader.FadeType.None, SceneLoadMode.Replace);
        rig.Host.RunSeconds(1.9f);
        Assert.False(rig.Loader.IsLoading);
        Assert.True(rig.Loader.IsBusy);

        // The total is now 2.1 s against a delay of 2 s. The step has to be short, because the
        // load must have begun by then but not finished.
        rig.Host.RunSeconds(0.2f);
        Assert.True(rig.Loader.IsLoading);
        Assert.True(rig.RunUntilIdle());
        Assert.Equal("S3", rig.Loaded());
    }

    [Fact]
    public void FadingInLeavesTheOverlayHalfOpaqueBeforeTheLoadStarts()
    {
        var rig = new LoaderRig();
        var alphas = new List<float>();

        rig.Loader.Load(2, 0f, Hauler.Game.Shell.SceneLoader.FadeType.FadeIn, SceneLoadMode.Replace);
        // The cap of 100 frames keeps a fade that never ends from hanging the test run. The last
        // sample is from the frame in which loading began.
        while (!rig.Loader.IsLoading && alphas.Count < 100)
        {
            rig.Host.Step();
            alphas.Add(rig.Overlay.Alpha);
        }

        Assert.Equal(0.5f, alphas[^1], 4);
        Assert.All(alphas, a => Assert.InRange(a, 0f, 0.5f));
        AssertRising(alphas);
        // About a second of fading.
        Assert.InRange(alphas.Count * LoaderRig.Frame, 0.95f, 1.2f);
    }

    [Fact]
    public void FadingBothWaysRisesToHalfThenFallsFromOpaqueBehindTheOverlayAndOnlyThenLoads()
    {
        var rig = new LoaderRig();
        var samples = new List<(float Alpha, bool Shown, bool Loading)>();

        rig.Loader.Load(2, 0f, Hauler.Game.Shell.SceneLoader.FadeType.Both, SceneLoadMode.Replace);
        while (!rig.Loader.IsLoading && samples.Count < 100)
        {
            rig.Host.Step();
            samples.Add((rig.Overlay.Alpha, rig.OverlayShown, rig.Loader.IsLoading));
        }

        // The first sample clearly above half marks the start of the second fade; the 1e-4 margin
        // keeps rounding at 0.5 from counting. FindIndex gives -1 when there is none, and 0 would
        // leave the rise empty, so the check below demands more than 0.
        int peak = samples.FindIndex(s => s.Alpha > 0.5f + 1e-4f);
        Assert.True(peak > 0, "the overlay never went past half opacity");
        var rise = samples.Take(peak).Select(s => s.Alpha).ToList();
        var fall = samples.Skip(peak).Select(s => s.Alpha).ToList();
        Assert.Equal(0.5f, rise[^1], 4);
        AssertRising(rise);
        // The second fade starts close to opaque, so alpha jumps up from 0.5 instead of carrying
        // on from it.
        Assert.True(fall[0] > 0.9f);
        AssertFalling(fall);
        Assert.Equal(0f, fall[^1], 4);
        // The overlay shows from the end of the first fade (the frame it reached half) on, and the
        // load starts once it is transparent.
        Assert.All(samples.Take(peak - 1), s => Assert.False(s.Shown));
        Assert.All(samples.Skip(peak), s => Assert.True(s.Shown));
        Assert.True(rig.RunUntilIdle());
        Assert.Equal("S2", rig.Loaded());
    }

    [Fact]
    public void RestartingReloadsTheSceneLastLoadedReplacingTheOthers()
    {
        var rig = new LoaderRig();
        rig.Loader.Load(2, SceneLoadMode.Replace);
        rig.RunUntilIdle();
        // An additive load also moves CurrentScene, so the restart below reloads S3 and drops S2.
        rig.Loader.Load(3, SceneLoadMode.Additive);
        rig.RunUntilIdle();
        Assert.Equal("S2, S3", rig.Loaded());

        rig.Loader.RestartScene();
        rig.RunUntilIdle();

        Assert.Equal("S3", rig.Loaded());
    }

    /// <summary>
    /// Equal neighbours pass, so a fade may hold its value for a frame. A list with fewer than two
    /// samples passes without a check.
    /// </summary>
    private static void AssertRising(List<float> values)
    {
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1], $"fell at sample {i}");
    }

    private static void AssertFalling(List<float> values)
    {
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] <= values[i - 1], $"rose at sample {i}");
    }
}
