using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Hauler.Desktop.Hosting;
using Hauler.Engine;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Stations;

namespace Hauler.Benchmarks;

/// <summary>
/// The shipped troop yard with 50 soldiers marching and two cannons firing: the camp's soldiers
/// walk (capsule moves, the "Moving" clip) towards a point 60 m off, and each cannon's box holds
/// metal enough to spend an ingot every 1.5 s, so three to four salvos of each overlap, scoring and
/// smoking. <see cref="TroopFrame"/> is one whole frame of 1/60 s (every hook, the physics tick when
/// one falls due, the animators and effects). Each iteration sends the soldiers off again from the
/// camp, so none arrives while it is measured.
/// </summary>
/// <remarks>
/// The frame's code is compiled in tiers: on a busy machine the first twenty to thirty iterations
/// (some five thousand frames) run two to five times slower than the finished code, and with the
/// iteration set-up the runner cannot see when that ends. Forty warm-up iterations leave the
/// measured ones on the finished code.
/// </remarks>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 40, iterationCount: 15, invocationCount: 240)]
public class TroopBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int Soldiers = 50;
    private const int Ammo = 12;

    private readonly Soldier[] _soldiers = new Soldier[Soldiers];
    private readonly Vector3[] _starts = new Vector3[Soldiers];
    private readonly ResourcesHolder[] _ammo = new ResourcesHolder[2];
    private Runtime _runtime = null!;
    private ResourcesPool _pool = null!;
    private Vector3 _target;
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("hauler-troop-bench-").FullName;
        var library = GameBoot.OpenContent();
        _runtime = GameBoot.CreateRuntime(library, new DataFolder(_data), 1280, 720);
        var scene = _runtime.CreateScene("TroopYard");
        scene.Populate(library.BuildScene("TroopYard").Roots);
        var second = scene.Container.Instantiate(library.GetTemplate("Cannon"), new Vector3(-14f, 0f, 14f), Quaternion.Identity);
        second.Name = "Second Cannon";
        _runtime.RunFrame(Frame);

        var score = scene.Container.Resolve<ScoreSystem>();
        score.Initialize(new ScoreData { TargetScore = int.MaxValue, StartScore = 0, CheckPoints = new[] { 0 }, ResistanceForce = new[] { 0 } }, -1);
        var pool = _pool = scene.Container.Resolve<ResourcesPool>();
        _ammo[0] = scene.Find("Cannon/Ammo")!.GetComponent<ResourcesHolder>()!;
        _ammo[1] = second.Transform.Find("Ammo")!.SceneObject.GetComponent<ResourcesHolder>()!;
        // The yard's own box is not saved; the second one is, and no saver fills it here, so fill it as one would.
        _ammo[1].Initialize();
        _ammo[1].InvokeInitialized();
        TopUpAmmo();

        // The camp marches them off quickly and far, so all fifty are on the way at once.
        var camp = scene.Find("Troop Camp")!;
        var target = camp.Transform.Find("Target")!;
        target.LocalPosition = new Vector3(0f, 0f, 60f);
        _target = target.Position;
        Set(camp.GetComponent<TroopsGetter>()!, "_moveInterval", 0.02f);
        var store = camp.Transform.Find("Store")!.SceneObject.GetComponent<ResourcesHolder>()!;
        store.SetMaxCount(Soldiers);
        for (int i = 0; i < Soldiers; i++)
        {
            var item = pool.SpawnResource("soldiers", false)!;
            store.AddResource(item, false);
            _soldiers[i] = item.GetComponent<Soldier>()!;
            _starts[i] = item.Transform.Position;
        }
        for (int i = 0; i < 120; i++) _runtime.RunFrame(Frame);
        for (int i = 0; i < Soldiers; i++)
            if (_soldiers[i].CurrentState != Soldier.State.Moving)
                throw new InvalidOperationException($"soldier {i} is not marching after the set-up");
    }

    [IterationSetup(Target = nameof(TroopFrame))]
    public void SendThemAgain()
    {
        TopUpAmmo();
        for (int i = 0; i < Soldiers; i++)
        {
            _soldiers[i].Transform.Position = _starts[i];
            _soldiers[i].MoveTo(_target);
        }
    }

    [Benchmark]
    public void TroopFrame() => _runtime.RunFrame(Frame);

    /// <summary>All fifty must still have been marching at the end of the measured frames.</summary>
    [IterationCleanup(Target = nameof(TroopFrame))]
    public void CheckAllMarching()
    {
        for (int i = 0; i < Soldiers; i++)
            if (_soldiers[i].CurrentState != Soldier.State.Moving)
                throw new InvalidOperationException($"soldier {i} stopped during the iteration");
    }

    /// <summary>Each box back to a dozen ingots: more than the measured frames spend, so the cannons never run dry.</summary>
    private void TopUpAmmo()
    {
        for (int c = 0; c < _ammo.Length; c++)
            while (_ammo[c].ResourcesCount < Ammo)
                if (!_ammo[c].AddResource(_pool.SpawnResource("metal", false), false))
                    throw new InvalidOperationException($"cannon {c}'s box takes no more metal");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        ScratchFolder.Delete(_data);
    }

    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);
}
