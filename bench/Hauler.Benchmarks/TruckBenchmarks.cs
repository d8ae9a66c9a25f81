using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Engine.Input;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Foundation;
using Hauler.Game.Input;
using Hauler.Game.Resources;
using Hauler.Game.Vehicle;
using Hauler.Tween;
using Zembra.GameSaver;

namespace Hauler.Benchmarks;

/// <summary>
/// The shipped truck on flat ground, driving in a slow circle so that the heading turns, the
/// velocity law and the slide decay run, the wheels roll and steer and the tilt limiter checks.
/// <see cref="TruckTick"/> is the truck's own work in one physics tick: the drift engine with its
/// wheel system and extra systems, and the pseudo-gravity on its five bodies. <see cref="TruckFrame"/>
/// is a whole frame of 0.02 s around it: one physics tick with the solver step of the five bodies
/// and their contacts. <see cref="GroundTrails"/> is the tyre trails' tick (the ground ray and the
/// switching of the trails, on a ground whose kind changes every tick); <see cref="ZoneEntry"/> a
/// road zone's contact beginning and ending. <see cref="CarPhysicalTick"/> is one physics tick of the
/// proving ground's one-component car (<c>MovementCarPhysical</c>: drift law, its four wheels, tilt
/// limit, gravity) driving the same circle beside the truck.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class TruckBenchmarks
{
    private const float Tick = 0.02f;
    private const int Directions = 64;

    private readonly Vector3[] _directions = new Vector3[Directions];
    private Runtime _runtime = null!;
    private CarEngineExpSideDecayDrift _engine = null!;
    private PseudoGravity _gravity = null!;
    private RigidBody _body = null!;
    private Vector3 _velocity;
    private MovementCarPhysical _car = null!;
    private RigidBody _carBody = null!;
    private Vector3 _carVelocity;
    private int _next;
    private string _dataPath = "";
    private SceneObject _ground = null!;
    private SpeedZonesManager _zones = null!;
    private GroundFXController _trails = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A fresh save store: the truck's cargo saver would otherwise load whatever record the
        // machine's data folder holds.
        _dataPath = Path.Combine(Path.GetTempPath(), "hauler-bench-" + Guid.NewGuid().ToString("N"));
        GameSaverBase.UseEnvironment(new DefaultSaveEnvironment(_dataPath, isDevelopmentBuild: true));
        var types = new ContentTypes();
        types.Register(typeof(ResourcesHolder).Assembly);
        types.Register(typeof(TweenBase).Assembly);
        var library = new ContentLibrary(FolderContentSource.FindDefault(), types);

        _runtime = new Runtime(seed: 5);
        var scene = _runtime.CreateScene("Bench");
        var installers = new SceneObject("Installers");
        var pool = new SceneObject("Pool");
        var poolComponent = pool.AddComponent<ResourcesPool>();
        typeof(ResourcesPool).GetField("_resourcesList", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(poolComponent, library.GetAsset<ResourcesDataList>("resources_catalogue"));
        var poolInstaller = installers.AddComponent<ResourcesPoolInstaller>();
        typeof(ResourcesPoolInstaller).GetField("_poolInstance", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(poolInstaller, poolComponent);
        var playerInstaller = installers.AddComponent<PlayerInstaller>();
        playerInstaller.player = library.GetTemplate("Truck");
        _ground = new SceneObject("Ground");
        _ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        _ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
        _ground.Layer = 9;
        _ground.Tag = "Grass";
        var systems = new SceneObject("Systems");
        systems.AddComponent<TimeManager>();
        // The keys steer through the input provider, so the trails see a player steering.
        var input = new SceneObject("Input");
        var provider = input.AddComponent<InputProvider>();
        scene.Populate(new[] { installers, pool, _ground, systems, input });
        var car = _runtime.Instantiate(library.GetTemplate("CarPhysical"), new Vector3(60f, 0.05f, 0f), Quaternion.Identity);
        _car = car.GetComponent<MovementCarPhysical>()!;
        _carBody = car.GetComponent<RigidBody>()!;

        var truck = playerInstaller.Instance!;
        _engine = truck.GetComponent<CarEngineExpSideDecayDrift>()!;
        _gravity = truck.GetComponent<PseudoGravity>()!;
        _body = truck.GetComponent<RigidBody>()!;
        _zones = truck.SpeedZonesManager!;
        _trails = truck.GetComponentInChildren<GroundFXController>()!;
        typeof(GroundFXController).GetField("input", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(_trails, provider);
        InputState.For(_runtime).KeyDown(Key.W);
        for (int i = 0; i < Directions; i++)
        {
            float angle = i * (MathF.PI * 2f / Directions);
            _directions[i] = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        }

        // Drive the circle for a while so the measured ticks are the steady state of a turning truck.
        for (int i = 0; i < 600; i++)
        {
            _engine.AcceptInput(NextDirection(i));
            _car.AcceptInput(NextDirection(i));
            _runtime.RunFrame(Tick);
        }
        _velocity = _body.Velocity;
        _carVelocity = _carBody.Velocity;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _runtime.Shutdown();
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true);
    }

    private Vector3 NextDirection(int tick) => _directions[tick / 8 % Directions];

    [Benchmark(Description = "Truck's own physics tick: drift engine, wheels, tilt limiter, pseudo-gravity")]
    public void TruckTick()
    {
        // Start from the same driving state each time, as the solver would hand it back.
        _body.Velocity = _velocity;
        _engine.Step(NextDirection(_next++), Tick);
        _gravity.Pull(Tick);
    }

    [Benchmark(Description = "Ground ray and trail switching in one tick, the ground's kind changing every tick")]
    public void GroundTrails()
    {
        // Grass draws both trails, a road only the movement trail: every tick switches four of them.
        _ground.Tag = (_next++ & 1) == 0 ? "Grass" : "Road";
        _trails.UpdateTrails();
    }

    [Benchmark(Description = "A road contact begins and ends: the engine and the water controller told twice")]
    public void ZoneEntry()
    {
        _zones.AddType(TypeZone.Road);
        _zones.RemoveType(TypeZone.Road);
    }

    [Benchmark(Description = "One-component car's physics tick: drift law, its four wheels, tilt limit, gravity")]
    public void CarPhysicalTick()
    {
        _carBody.Velocity = _carVelocity;
        _car.Step(NextDirection(_next++), Tick);
    }

    [Benchmark(Description = "Frame of 0.02 s: one physics tick of the truck with the solver step and contacts")]
    public void TruckFrame()
    {
        _engine.AcceptInput(NextDirection(_next++));
        _runtime.RunFrame(Tick);
    }
}
