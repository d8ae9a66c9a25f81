/*
 * Builds one small scene by hand and measures three slices of it: a single private step of the
 * lean, a single private step of the labels, and the whole frame that contains both. Setup wires
 * the scene through reflection, loads the truck and the holders, binds the private steps to
 * delegates and then drives until the stack is moving. The benchmarks share that runtime, truck
 * and engine, so each one starts from the state the previous call left. Only the whole-frame
 * benchmark advances the runtime; the other two repeat their step on a standing scene.
 */
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Hauler.Engine;
using Hauler.Engine.Cameras;
using Hauler.Engine.Content;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game;
using Hauler.Game.Foundation;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Vehicle;
using Zembra.GameSaver;

namespace Hauler.Benchmarks;

/// <summary>
/// The shipped truck, fully lengthened and heightened (a block of 4 × 4 × 4), carrying 48 logs
/// while it drives a slow circle (so the stack leans and swings), with 10 count labels over
/// stocked holders facing the main camera. <see cref="Tilt"/> is the lean of the 48 items in one
/// frame; <see cref="CountLabels"/> the late frame of the ten labels; <see cref="CargoFrame"/> a
/// whole frame of 0.02 s around them (one physics tick of the truck, every hook, the UI update).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class CargoDisplayBenchmarks
{
    /// <summary>
    /// Passed to RunFrame as the frame time; one frame at this length holds one physics tick.
    /// </summary>
    private const float Tick = 0.02f;
    private const int Directions = 64;
    private const int Items = 48;
    private const int Labels = 10;

    /// <summary>
    /// Unit headings on the ground plane, computed once in setup so that steering costs a measured
    /// frame only an array read.
    /// </summary>
    private readonly Vector3[] _directions = new Vector3[Directions];
    private readonly Action[] _labelFrames = new Action[Labels];
    private Runtime _runtime = null!;
    private CarEngineExpSideDecayDrift _engine = null!;
    private Action _tilt = null!;
    /// <summary>
    /// Counts the measured whole frames and picks their heading; the warm-up drive in setup uses
    /// its own loop counter instead.
    /// </summary>
    private int _next;
    private string _folder = "";

    /// <summary>
    /// The order matters: save environment, upgrade levels, scene, two frames, cargo, delegates,
    /// then the drive. The truck is created from the levels in the save, and the cargo needs the
    /// truck to exist.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        // A fresh GUID gives each run its own folder, so no earlier save can change the truck's
        // size and with it the load it can take.
        _folder = Path.Combine(Path.GetTempPath(), "hauler-bench-" + Guid.NewGuid().ToString("N"));
        GameSaverBase.UseEnvironment(new DefaultSaveEnvironment(_folder, isDevelopmentBuild: true));
        GameSaver.Save.PlayerCharacteristics.HeightLvl = 2; // 4 rows
        GameSaver.Save.PlayerCharacteristics.LenghtLvl = 2; // 4 layers

        var types = new ContentTypes();
        GameAssemblies.RegisterWith(types);
        var library = new ContentLibrary(FolderContentSource.FindDefault(), types);

        _runtime = new Runtime(seed: 9);
        var scene = _runtime.CreateScene("Bench");
        var installers = new SceneObject("Installers");
        var poolObject = new SceneObject("Pool");
        var pool = poolObject.AddComponent<ResourcesPool>();
        // These fields are filled by reflection before the scene is populated, so the components
        // already hold their references when they enter it.
        Set(pool, "_resourcesList", library.GetAsset<ResourcesDataList>("resources_catalogue"));
        Set(pool, "_targetPointPrefab", library.GetTemplate("TargetPoint").Transform);
        Set(installers.AddComponent<ResourcesPoolInstaller>(), "_poolInstance", pool);
        var playerInstaller = installers.AddComponent<PlayerInstaller>();
        playerInstaller.player = library.GetTemplate("Truck");
        var ground = new SceneObject("Ground");
        // The box is 1 high and centred at -0.5, which puts its top face at y = 0, where the truck
        // drives.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
        var systems = new SceneObject("Systems");
        systems.AddComponent<TimeManager>();
        var camera = new SceneObject("Camera") { Tag = Camera.MainTag };
        camera.AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 30f, -30f), Rotations.FromEuler(45f, 0f, 0f));

        // Only root objects go in this list; the count and text objects come along as children of
        // their pile.
        var roots = new List<SceneObject> { installers, poolObject, ground, systems, camera };
        var views = new CargoCountView[Labels];
        for (int i = 0; i < Labels; i++)
        {
            var pile = new SceneObject("Pile " + i);
            // The piles stand in a row 8 apart, from x = -40 for the first to x = 32 for the
            // tenth, all at z = 60.
            pile.Transform.Position = new Vector3(-40f + 8f * i, 0f, 60f);
            var holder = pile.AddComponent<ResourcesHolder>();
            holder.UseGrid = true;
            holder.GridData = new GridData { CellSize = new Vector3(0.6f, 0.45f, 0.6f), GridSize = new Vector3Int(4, 2, 2) };
            var count = new SceneObject("Count");
            count.Transform.SetParent(pile.Transform, false);
            count.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
            count.AddComponent<Canvas>().Space = CanvasSpace.World;
            var text = new SceneObject("Text");
            text.Transform.SetParent(count.Transform, false);
            views[i] = count.AddComponent<CargoCountView>();
            Set(views[i], "_text", text.AddComponent<TextLabel>());
            Set(views[i], "_resourcesHolder", holder);
            roots.Add(pile);
        }
        scene.Populate(roots);
        // The installer's Instance is read only after these frames, and the lean controller must
        // also have found its grid by the check further down.
        _runtime.RunFrame(Tick);
        _runtime.RunFrame(Tick);

        var truck = playerInstaller.Instance!;
        _engine = truck.GetComponent<CarEngineExpSideDecayDrift>()!;
        // Each log must be accepted. A refusal stops the setup, because a smaller load would still
        // run but would measure something other than 48 items.
        var sorter = truck.ResourcesSorter!;
        for (int i = 0; i < Items; i++)
            if (!sorter.AddResource(pool.SpawnResource("logs", false)!, false)) throw new InvalidOperationException($"the truck took only {i} logs");
        for (int i = 0; i < Labels; i++)
        {
            var holder = (ResourcesHolder)Get(views[i], "_resourcesHolder")!;
            // The stock varies with the index: i % 4 + 1 planks, so piles 0 to 3 get 1, 2, 3 and
            // 4, and pile 9 gets 2.
            for (int k = 0; k <= i % 4; k++) holder.AddResource(pool.SpawnResource("planks", false), false);
        }

        var tilt = truck.GetComponent<ResourcesGridTiltController>()!;
        // A missing grid makes the left side null, which also differs from 48, so this one test
        // covers both no grid and a wrong count.
        if (tilt.Grid?.ResourcesHolder.ResourcesCount != Items) throw new InvalidOperationException("the lean has not found the truck's loaded grid");
        var step = typeof(ResourcesGridTiltController).GetMethod("Tilt", BindingFlags.Instance | BindingFlags.NonPublic)!;
        // A typed delegate bound to the controller calls the private method directly.
        // MethodInfo.Invoke would add its own time and an argument array to the measured figures.
        var tiltStep = (Action<ResourcesGrid, CarEngineExpSideDecayDrift>)step.CreateDelegate(typeof(Action<ResourcesGrid, CarEngineExpSideDecayDrift>), tilt);
        var grid = tilt.Grid;
        var engine = _engine;
        _tilt = () => tiltStep(grid, engine);
        var lateFrame = typeof(CargoCountView).GetMethod("OnLateFrame", BindingFlags.Instance | BindingFlags.NonPublic)!;
        for (int i = 0; i < Labels; i++) _labelFrames[i] = (Action)lateFrame.CreateDelegate(typeof(Action), views[i]);

        for (int i = 0; i < Directions; i++)
        {
            // The full turn is split into 64 steps of 5.625 degrees. Index 0 points along +Z and
            // index 16 along +X.
            float angle = i * (MathF.PI * 2f / Directions);
            _directions[i] = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        }
        // Drive the circle for a while: the measured frames are the steady state of a leaning, swinging stack.
        for (int i = 0; i < 600; i++)
        {
            // Input is given before every frame so that the frame's physics tick already steers by
            // it. The 600 ticks are 12 s of game time, a little over one full circle.
            _engine.AcceptInput(NextDirection(i));
            _runtime.RunFrame(Tick);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Removes the scratch folder that the save environment was pointed at.
        ScratchFolder.Delete(_folder);
    }

    /// <summary>
    /// Holds each heading for 8 ticks (0.16 s), so a circle takes 512 ticks or 10.24 s. Tick 520
    /// gives 520 / 8 = 65, and 65 % 64 wraps to heading 1.
    /// </summary>
    private Vector3 NextDirection(int tick) => _directions[tick / 8 % Directions];

    /// <summary>
    /// Calls the lean step with the grid and engine captured in setup. No frame runs in between, so
    /// the engine's motion stays as the last frame left it.
    /// </summary>
    [Benchmark(Description = "Lean of 48 cargo items in one frame")]
    public void Tilt() => _tilt();

    [Benchmark(Description = "Late frame of 10 count labels (count check and facing the camera)")]
    public void CountLabels()
    {
        // Runs the labels' late-frame methods directly, without the rest of the frame; the stock
        // does not change between calls.
        for (int i = 0; i < Labels; i++) _labelFrames[i]();
    }

    [Benchmark(Description = "Frame of 0.02 s: the driving truck with 48 leaning items and 10 count labels")]
    public void CargoFrame()
    {
        // Steering comes first, so the frame that follows moves the truck by the new heading and
        // the stack keeps swinging.
        _engine.AcceptInput(NextDirection(_next++));
        _runtime.RunFrame(Tick);
    }

    /// <summary>
    /// Looks the field up on the target's runtime type. A private field declared in a base class
    /// would not be found this way.
    /// </summary>
    private static void Set(object target, string field, object? value) =>
        Field(target.GetType(), field).SetValue(target, value);

    private static object? Get(object target, string field) => Field(target.GetType(), field).GetValue(target);

    /// <summary>
    /// Throws with the type and field name when the lookup fails, so a renamed field stops the
    /// setup with a clear message instead of a null reference later.
    /// </summary>
    private static FieldInfo Field(Type type, string name) =>
        type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(type.Name, name);
}
