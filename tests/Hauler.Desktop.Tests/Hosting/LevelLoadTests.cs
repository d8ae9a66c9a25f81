using System.Text.RegularExpressions;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Input;
using Hauler.Desktop.Presentation;
using Hauler.Engine.Content;
using Hauler.Engine.Platform;

namespace Hauler.Desktop.Tests.Hosting;

/// <summary>The memory measurement over level loads (<c>--level-loads</c>) and the tidying after each change.</summary>
[Collection(BootedGameCollection.Name)]
public sealed class LevelLoadTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("hauler-loads-").FullName;

    [Theory]
    [InlineData(2, 5, 3)]
    [InlineData(4, 5, 2)]
    [InlineData(SceneList.BootIndex, 5, 2)]
    [InlineData(SceneList.ProvingGroundIndex, 5, 2)]
    [InlineData(2, 3, 2)]
    // A build without levels stays where it is.
    [InlineData(1, 2, 1)]
    public void TheLevelsFollowEachOtherInTurnAndTheLastLeadsBackToTheFirst(int current, int sceneCount, int next)
    {
        Assert.Equal(next, LevelLoadCycle.NextLevel(current, sceneCount));
    }

    [Fact]
    public void EachLevelRunsItsSecondThenItsMemoryIsWrittenAndTheNextLevelLoadsTidiedUpAfter()
    {
        var library = GameBoot.OpenContent();
        var runtime = GameBoot.CreateRuntime(library, new DataFolder(_data), 540, 960);
        GameBoot.LoadFirstScene(runtime, SceneList.FirstLevelIndex);
        var game = new HostedGame(runtime, new SceneDrawer(runtime), new InputSnapshot());
        using var cleanup = new SceneChangeCleanup(game);
        var lines = new List<string>();
        var cycle = new LevelLoadCycle(runtime, 4, lines.Add);

        for (int frame = 0; frame < 1000 && !cycle.Finished; frame++)
        {
            runtime.RunFrame(1f / 60f);
            cleanup.AfterFrame();
            cycle.AfterFrame();
        }

        Assert.True(cycle.Finished);
        var levels = Enumerable.Range(0, 4).Select(k => library.SceneList.NameAt(SceneList.FirstLevelIndex + k % (library.SceneList.Count - SceneList.FirstLevelIndex)));
        Assert.Equal(levels, lines.Select(l => Regex.Match(l, @"^memory after level load \d+ \((\w+)\): \d+\.\d MB resident, \d+\.\d MB managed$").Groups[1].Value));
        Assert.Equal(Enumerable.Range(1, 4).Select(k => k.ToString()), lines.Select(l => l.Split(' ')[4]));
        // The boot scene handing over to the first level, then three level changes; only those
        // leave a level behind to collect, a start does not pay for it.
        Assert.Equal(4, cleanup.Cleanups);
        Assert.Equal(3, cleanup.Collections);
        runtime.Shutdown();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
