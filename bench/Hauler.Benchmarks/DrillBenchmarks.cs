using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Engine.Scenes;
using Hauler.Game;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;
using ToolsAndMechanics.ObjectPool;
using Zembra.GameSaver;

namespace Hauler.Benchmarks;

/// <summary>
/// The drill yard with the shipped truck's wood drill working three trees at once (long stages,
/// no small throws, so the measured ticks are steady work) and 30 logs lying on the ground.
/// <see cref="DrillTick"/> is the drill's physics tick over its three trees; <see cref="DrillFrame"/>
/// a whole frame of 0.02 s around it (one physics tick, every hook, routines and tweens);
/// <see cref="PoolPair"/> one <c>GetObject</c>/<c>ReturnObject</c> pair of the general pool.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class DrillBenchmarks
{
    private const float Tick = 0.02f;
    private const int GroundItems = 30;

    private Runtime _runtime = null!;
    private Action _drillTick = null!;
    private ObjectPoolController _pool = null!;
    private PoolableObjectData _data = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "hauler-bench-" + Guid.NewGuid().ToString("N"));
        GameSaverBase.UseEnvironment(new DefaultSaveEnvironment(_folder, isDevelopmentBuild: true));

        var types = new ContentTypes();
        GameAssemblies.RegisterWith(types);
        var library = new ContentLibrary(FolderContentSource.FindDefault(), types);
        var config = library.GetAsset<CollectableResourceConfig>("tree_logs");
        config.CollectOneLevelTime = 1e6f;
        config.DropResourceDelay = 0f;

        _runtime = new Runtime(seed: 11);
        var scene = _runtime.CreateScene("DrillYard");
        var roots = new List<SceneObject>(library.BuildScene("DrillYard").Roots);
        _data = library.GetAsset<PoolableObjectData>("pool_marker");
        var poolObject = new SceneObject("Bench Pool");
        _pool = poolObject.AddComponent<ObjectPoolController>();
        Set(_pool, "dataList", new PoolableObjectData?[] { _data });
        roots.Add(poolObject);
        scene.Populate(roots);

        // The three trees side by side in front of the truck, all in the drill's reach.
        scene.Find("Tree 2")!.Transform.Position = new Vector3(-1.6f, 0f, 14.2f);
        scene.Find("Tree 3")!.Transform.Position = new Vector3(1.6f, 0f, 14.2f);
        _runtime.RunFrame(Tick);
        var truck = scene.Container.Resolve<PlayerUnit>();
        truck.Transform.Position = new Vector3(0f, 0.05f, 10.5f);
        var items = scene.Container.Resolve<ResourcesPool>();
        for (int i = 0; i < GroundItems; i++)
        {
            var log = items.SpawnResource("logs", true)!;
            log.Transform.Position = new Vector3(-30f + 2f * (i % 10), 0f, -20f - 2f * (i / 10));
        }
        for (int i = 0; i < 100; i++) _runtime.RunFrame(Tick);

        var drill = truck.Transform.Find("Wood Drill")!.SceneObject.GetComponent<ResourceDrill>()!;
        if (drill.Resources.Count != 3) throw new InvalidOperationException($"the drill works {drill.Resources.Count} trees, not 3");
        var tick = typeof(ResourceDrill).GetMethod("OnPhysicsTick", BindingFlags.Instance | BindingFlags.NonPublic)!;
        _drillTick = (Action)tick.CreateDelegate(typeof(Action), drill);
        // Warm the pool's pair once.
        _pool.ReturnObject(_pool.GetObject(_data, Vector3.Zero)!);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ScratchFolder.Delete(_folder);
    }

    [Benchmark(Description = "Physics tick of the wood drill working three trees")]
    public void DrillTick() => _drillTick();

    [Benchmark(Description = "Frame of 0.02 s: the drill at three trees, 30 logs on the ground")]
    public void DrillFrame() => _runtime.RunFrame(Tick);

    [Benchmark(Description = "One GetObject/ReturnObject pair of the general pool")]
    public bool PoolPair() => _pool.ReturnObject(_pool.GetObject(_data, Vector3.One)!);

    private static void Set(object target, string field, object? value) =>
        (target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
         ?? throw new MissingFieldException(target.GetType().Name, field)).SetValue(target, value);
}
