using BenchmarkDotNet.Attributes;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Presentation;
using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Shell;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;

namespace Hauler.Benchmarks;

/// <summary>
/// A frame of the shipped first level at 540 × 960 with every resource display up: the counters
/// over the sawmill and the three house sites, the sawmill's fading sign, the stock over the log
/// yard and the market, and the cargo panel of a truck carrying logs and planks; then the draw
/// list the window fills from it. <see cref="Frame"/> changes nothing and must allocate nothing;
/// <see cref="FrameWithCountChange"/> takes a plank from a house site or gives it back every frame,
/// so one counter writes a new label — the only allocation allowed.
/// </summary>
/// <remarks>
/// Measured: <see cref="Frame"/> 1 B a frame on average, which is the score bar's loss arrows
/// starting their fading routine (176 B) at each resistance step, every 3 s of game time; with
/// those arrows off the level frame allocates nothing. <see cref="FrameWithCountChange"/> about
/// 57 B: the counter's new text and the label's runs for it.
/// </remarks>
[MemoryDiagnoser]
[InProcess]
public class CounterPresentationBenchmarks
{
    private const int Width = 540;
    private const int Height = 960;
    private const float Delta = 1f / 60f;

    private readonly DrawList _list = new();
    private Runtime _runtime = null!;
    private SceneDrawer _drawer = null!;
    private ResourcesHolder _site = null!;
    private ResourceObject? _taken;
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("hauler-counter-bench-").FullName;
        _runtime = GameBoot.CreateRuntime(GameBoot.OpenContent(), new DataFolder(_data), Width, Height);
        GameBoot.LoadFirstScene(_runtime, SceneList.BootIndex);
        _drawer = new SceneDrawer(_runtime);
        var loader = _runtime.ProjectContainer.Resolve<SceneLoader>();
        for (int i = 0; i < 2000 && (loader.IsBusy || _runtime.Scenes.Count != 1 || _runtime.Scenes[0].BuildIndex < SceneList.FirstLevelIndex); i++)
            _runtime.RunFrame(Delta);
        for (int i = 0; i < 10; i++) _runtime.RunFrame(Delta);

        var level = _runtime.Scenes[0];
        var pool = level.Container.Resolve<ResourcesPool>();
        var sorter = level.Container.Resolve<PlayerUnit>().ResourcesSorter!;
        for (int i = 0; i < 6; i++) sorter.AddResource(pool.SpawnResource("logs", false)!, false);
        for (int i = 0; i < 4; i++) sorter.AddResource(pool.SpawnResource("planks", false)!, false);

        // A house site with some of its planks, so its counter shows and can count.
        var sites = new List<Hauler.Game.Progression.BuildableObject>();
        level.FindAll(sites);
        _site = sites[0].GetComponentInChildren<ResourcesHolder>(includeInactive: true)!;
        for (int i = 0; i < 3; i++) _site.AddResource(pool.SpawnResource("planks", false)!, false);

        // Warm up: every list at its working size, every label's text made once.
        for (int i = 0; i < 600; i++) FrameWithCountChange();
        for (int i = 0; i < 60; i++) Frame();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        ScratchFolder.Delete(_data);
    }

    [Benchmark]
    public int Frame()
    {
        _runtime.RunFrame(Delta);
        _list.Begin(Width, Height);
        _drawer.Fill(_list);
        return _list.TranslucentMeshes.Length + _list.ScreenItems.Length;
    }

    [Benchmark]
    public int FrameWithCountChange()
    {
        if (_taken == null) _taken = _site.GetResource("planks", true);
        else
        {
            _site.AddResource(_taken, false);
            _taken = null;
        }
        return Frame();
    }
}
