using BenchmarkDotNet.Attributes;
using Hauler.Desktop.Hosting;
using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Shell;

namespace Hauler.Benchmarks;

/// <summary>
/// A frame of the shipped first level with its quests running and the commander's board up (the
/// frame runs past his one-second start in set-up). <see cref="Frame"/> changes nothing and must
/// allocate nothing; <see cref="FrameWithDelivery"/> puts a plank into the first house's site or
/// takes it back every frame, so the quest board there writes its new count (the quest, asking
/// for four, never finishes) — that text is the only allocation allowed.
/// </summary>
/// <remarks>
/// Measured (short run): <see cref="Frame"/> about 72 µs and 1 B a frame on average, which is the
/// score bar's loss arrows starting their fading routine at each resistance step, every 3 s of
/// game time — the quests and the commander add nothing; <see cref="FrameWithDelivery"/> 105 B:
/// the board's new text and the label's runs for it.
/// </remarks>
[MemoryDiagnoser]
[InProcess]
public class QuestBenchmarks
{
    private const float Delta = 1f / 60f;

    private Runtime _runtime = null!;
    private ResourcesHolder _site = null!;
    private ResourcesPool _pool = null!;
    private ResourceObject? _given;
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("hauler-quest-bench-").FullName;
        _runtime = GameBoot.CreateRuntime(GameBoot.OpenContent(), new DataFolder(_data), 540, 960);
        GameBoot.LoadFirstScene(_runtime, SceneList.BootIndex);
        var loader = _runtime.ProjectContainer.Resolve<SceneLoader>();
        for (int i = 0; i < 2000 && (loader.IsBusy || _runtime.Scenes.Count != 1 || _runtime.Scenes[0].BuildIndex < SceneList.FirstLevelIndex); i++)
            _runtime.RunFrame(Delta);
        // Past the commander's start, so his board shows its task.
        for (int i = 0; i < 90; i++) _runtime.RunFrame(Delta);

        var level = _runtime.Scenes[0];
        _pool = level.Container.Resolve<ResourcesPool>();
        var quests = new List<QuestController>();
        level.FindAll(quests);
        _site = quests[0].Quests[0].ResourcesHolder!;

        for (int i = 0; i < 120; i++) FrameWithDelivery();
        for (int i = 0; i < 60; i++) Frame();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        ScratchFolder.Delete(_data);
    }

    [Benchmark]
    public float Frame()
    {
        _runtime.RunFrame(Delta);
        return _runtime.Clock.Time;
    }

    [Benchmark]
    public float FrameWithDelivery()
    {
        if (_given == null)
        {
            _given = _pool.SpawnResource("planks", false);
            _site.AddResource(_given, false);
        }
        else
        {
            _site.RemoveResource(_given);
            _pool.AddToPool(_given);
            _given = null;
        }
        return Frame();
    }
}
