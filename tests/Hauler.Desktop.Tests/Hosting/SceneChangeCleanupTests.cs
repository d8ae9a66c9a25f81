using Hauler.Desktop.Drawing;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Input;
using Hauler.Engine;
using Hauler.Engine.Content;

namespace Hauler.Desktop.Tests.Hosting;

/// <summary>
/// The tidying after a scene change and the window's pacing around background loads, over a small
/// build of in-memory scenes (boot, proving ground, two levels), each one object.
/// </summary>
public sealed class SceneChangeCleanupTests
{
    private static readonly string[] Build = ["Boot", "ProvingGround", "Level01", "Level02"];

    private static HostedGame Game()
    {
        var source = new MemoryContentSource();
        source.Add("scenes.json", "{\"scenes\": [" + string.Join(", ", Build.Select(s => "\"" + s + "\"")) + "]}");
        foreach (var name in Build) source.Add("scenes/" + name + ".json", "{\"objects\": [{\"name\": \"" + name + "Object\"}]}");
        var runtime = new Runtime();
        runtime.SetService(new ContentLibrary(source));
        return new HostedGame(runtime, new NoDrawing(), new InputSnapshot());
    }

    [Theory]
    // A start: the boot scene hands over to the saved level, or to the proving ground; it leaves no level behind.
    [InlineData(new[] { SceneList.BootIndex, 2 }, 0)]
    [InlineData(new[] { SceneList.BootIndex, SceneList.ProvingGroundIndex }, 0)]
    // Every change away from a level or the proving ground gives the old scene's memory back.
    [InlineData(new[] { 2, 3 }, 1)]
    [InlineData(new[] { SceneList.ProvingGroundIndex, 2 }, 1)]
    [InlineData(new[] { SceneList.BootIndex, 2, 3, 2 }, 2)]
    // The very first load of a run has nothing before it.
    [InlineData(new[] { -1, 2 }, 0)]
    public void OnlyAChangeThatLeavesASceneOtherThanTheBootSceneBehindIsCollected(int[] loads, int collections)
    {
        var game = Game();
        var scenes = SceneManager.For(game.Runtime);
        if (loads[0] >= 0) scenes.LoadScene(loads[0]);
        using var cleanup = new SceneChangeCleanup(game);
        foreach (int next in loads.Skip(1))
        {
            scenes.LoadScene(next);
            for (int frame = 0; frame <= SceneChangeCleanup.FramesAfterChange; frame++) cleanup.AfterFrame();
        }

        Assert.Equal(loads.Length - 1, cleanup.Cleanups);
        Assert.Equal(collections, cleanup.Collections);
    }

    [Fact]
    public void ALevelChangeDueWhileTheBootHandOverWaitsKeepsItsCollection()
    {
        var game = Game();
        var scenes = SceneManager.For(game.Runtime);
        scenes.LoadScene(2);
        using var cleanup = new SceneChangeCleanup(game);
        scenes.LoadScene(SceneList.BootIndex);
        cleanup.AfterFrame();
        // Back from the boot scene to a level before the first change was tidied up: one tidying, with the level's memory.
        scenes.LoadScene(3);
        for (int frame = 0; frame <= SceneChangeCleanup.FramesAfterChange; frame++) cleanup.AfterFrame();

        Assert.Equal(1, cleanup.Cleanups);
        Assert.Equal(1, cleanup.Collections);
    }

    [Fact]
    public void TheWindowDoesNotWaitBetweenTheFramesOfABackgroundLoadAndPacesOnceTheSceneIsInPlace()
    {
        var game = Game();
        var scenes = SceneManager.For(game.Runtime);
        scenes.LoadScene(SceneList.BootIndex);
        Assert.True(DesktopWindow.PacesLiveFrame(game.Runtime));

        var load = scenes.LoadSceneInBackground(2);
        var paced = new List<bool>();
        while (!load.IsDone)
        {
            game.Runtime.RunFrame(1f / 60f);
            paced.Add(DesktopWindow.PacesLiveFrame(game.Runtime));
        }

        // Read, build, put in place: the frames before the last go straight on; the frame that put the level in place is paced again.
        Assert.Equal([false, false, true], paced);
        Assert.Equal(2, game.Runtime.ActiveScene!.BuildIndex);
    }

    private sealed class NoDrawing : ISceneDrawer
    {
        public void Fill(DrawList list)
        {
        }
    }
}
