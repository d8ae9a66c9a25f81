using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Input;
using Hauler.Desktop.Presentation;
using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;

namespace Hauler.Benchmarks;

/// <summary>
/// Loading a level as the win window's button does it: from <see cref="GameProgress.LoadLevel"/>
/// (the button's click) to the end of the new level's first frame — the frame whose first-frame
/// hooks fill its stations and start its score — in 1/60 s frames run back to back, each frame
/// drawn into the draw list as the window would. The previous level is loaded in the setup.
/// A window adds its frame pacing: <see cref="Frames"/> frames of 1/60 s at most.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class LevelLoadBenchmarks
{
    private const float Delta = 1f / 60f;

    private ContentLibrary _library = null!;
    private string _data = "";
    private Runtime _runtime = null!;
    private SceneDrawer _drawer = null!;
    private Desktop.Drawing.DrawList _list = null!;
    private HostedGame _game = null!;

    /// <summary>Build index of the level loaded.</summary>
    [Params(2, 3, 4)]
    public int Scene { get; set; }

    /// <summary>Frames the last load took, the first frame of the level included.</summary>
    public static int Frames { get; private set; }

    [GlobalSetup]
    public void Setup() => _library = GameBoot.OpenContent();

    [IterationSetup]
    public void LoadThePreviousLevel()
    {
        _data = Directory.CreateTempSubdirectory("hauler-load-bench-").FullName;
        _runtime = GameBoot.CreateRuntime(_library, new DataFolder(_data), 1280, 720);
        // Boot into the level before the one measured (the last level comes after the third).
        GameSaver.Save.Level = Scene == SceneList.FirstLevelIndex ? 2 : Scene - SceneList.FirstLevelIndex - 1;
        GameBoot.LoadFirstScene(_runtime, SceneList.BootIndex);
        _game = new HostedGame(_runtime, new SceneDrawer(_runtime), new InputSnapshot());
        _drawer = (SceneDrawer)_game.Drawer;
        _list = new Desktop.Drawing.DrawList();
        for (int i = 0; i < 600 && (_runtime.ActiveScene == null || _runtime.ActiveScene.BuildIndex < SceneList.FirstLevelIndex); i++) Frame();
        for (int i = 0; i < 120; i++) Frame();
        // Won, as the win window's button finds it: the won level's stations are not carried over
        // into the next one.
        var scores = new List<ScoreSystem>();
        _runtime.ActiveScene!.FindAll(scores, includeInactive: false);
        scores[0].AddScore(scores[0].TargetScore - scores[0].GetCurrentScore());
        GameSaver.Save.Level = Scene - SceneList.FirstLevelIndex;
    }

    [Benchmark]
    public int PressToFirstFrame()
    {
        var before = _runtime.ActiveScene;
        _runtime.ProjectContainer.Resolve<GameProgress>().LoadLevel();
        int frames = 0;
        // Until the new level is the active scene; then its first frame.
        while (ReferenceEquals(_runtime.ActiveScene, before) || _runtime.ActiveScene!.BuildIndex != Scene)
        {
            Frame();
            frames++;
        }
        Frame();
        Frames = frames + 1;
        return Frames;
    }

    [IterationCleanup]
    public void CleanUp()
    {
        _runtime.Shutdown();
        Directory.Delete(_data, recursive: true);
    }

    private void Frame()
    {
        _game.BeginFrame(1280, 720);
        _runtime.RunFrame(Delta);
        _list.Begin(1280, 720);
        _drawer.Fill(_list);
    }
}
