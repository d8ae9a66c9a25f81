/*
 * Measures one frame of the input path, from a moving pointer to a direction on the ground. Setup
 * builds the scene by hand in a headless host, puts a finger down and runs Frame 30 times before
 * measuring. Frame moves that finger, steps the host and asks the manager for the direction. The
 * finger is not lifted in between, so Frame depends on the press made in Setup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Hauler.Engine.Cameras;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Input;

namespace Hauler.Benchmarks;

/// <summary>
/// A frame of the input manager in swipe style with its swipe reader, a finger dragging across
/// the screen: the pointer moves, the frame runs (the reader measures the drag) and the manager
/// turns the drag onto the ground through the main camera.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortRun))]
public class InputBenchmarks
{
    private sealed class InProcessShortRun : ManualConfig
    {
        public InProcessShortRun() => AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
    }

    private HeadlessHost _host = null!;
    private InputState _pointer = null!;
    private InputManager _manager = null!;
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1, frameDelta: 0.02f);
        var scene = _host.Runtime.CreateScene("Bench");
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        camera.AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 20f, -20f), Rotations.FromEuler(45f, 30f, 0f));
        var swipe = new SceneObject("Swipe");
        var reader = swipe.AddComponent<SwipeReader>();
        var managerObject = new SceneObject("Input Manager");
        _manager = managerObject.AddComponent<InputManager>();
        // The fields are written before Populate, so the manager already has its style, swipe
        // object and reader when the scene takes it in.
        Set(_manager, "_controlStyle", ControlStyle.Swipe);
        Set(_manager, "_GOControlSwipe", swipe);
        Set(_manager, "_swipeReader", reader);
        scene.Populate(new[] { camera, swipe, managerObject });
        _pointer = InputState.For(_host.Runtime);
        _pointer.PointerDown(0, new Vector2(100f, 300f));
        for (int i = 0; i < 30; i++) Frame();
    }

    [Benchmark(Description = "Frame of the input manager and swipe reader with a finger dragging")]
    public Vector3 Frame()
    {
        // Goes right by 7 a frame and, once past 900, jumps back to 100 with the finger still
        // down. From 100 the last step reaches 905, so a sweep takes 116 frames.
        _x = _x > 900f ? 100f : _x + 7f;
        _pointer.PointerMove(0, new Vector2(_x, 300f));
        _host.Step();
        return _manager.GetPlanarDirection();
    }

    /// <summary>
    /// Finds the field by its exact name on the runtime type; after a rename the lookup gives null
    /// and Setup throws.
    /// </summary>
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(target, value);
}
