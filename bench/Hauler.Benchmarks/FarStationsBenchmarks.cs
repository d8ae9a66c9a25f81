using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Input;
using Hauler.Desktop.Presentation;
using Hauler.Engine;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;

namespace Hauler.Benchmarks;

/// <summary>
/// The third level (the busiest) with <see cref="Copies"/> extra copies of all its stations far
/// off the map, 400 m apart, out of the camera's view and never visited: what idle stations the
/// truck is nowhere near cost. The truck stands at its start. <see cref="Frame"/> is the engine's
/// frame (input, physics, hooks, routines, UI); <see cref="Draw"/> fills the draw list as the
/// window does. Compare 10 copies with none: far-off, idle stations should cost next to nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FarStationsBenchmarks
{
    private const int Width = 540;
    private const int Height = 960;
    private const int LevelThree = 4;
    private const float Spacing = 400f;

    private string _data = "";
    private Runtime _runtime = null!;
    private HostedGame _game = null!;
    private readonly DrawList _list = new();

    [Params(0, 10)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("hauler-far-bench-").FullName;
        _runtime = GameBoot.CreateRuntime(GameBoot.OpenContent(), new DataFolder(_data), Width, Height);
        GameBoot.LoadFirstScene(_runtime, LevelThree);
        _game = new HostedGame(_runtime, new SceneDrawer(_runtime), new InputSnapshot());
        for (int i = 0; i < 600 && _runtime.ActiveScene?.BuildIndex != LevelThree; i++) FrameAndDraw();
        for (int i = 0; i < 120; i++) FrameAndDraw();
        var stations = FindRoot(_runtime.ActiveScene!, "Stations");
        for (int k = 1; k <= Copies; k++)
        {
            var copy = _runtime.Instantiate(stations);
            copy.Transform.Position = stations.Transform.Position + new Vector3(Spacing * k, 0f, 0f);
        }
        // The copies' first frames, first routines and list growth settle before measuring.
        for (int i = 0; i < 300; i++) FrameAndDraw();
    }

    [Benchmark]
    public void Frame()
    {
        _game.BeginFrame(Width, Height);
        _runtime.RunFrame(1f / 60f);
        _game.EndFrame();
    }

    [Benchmark]
    public int Draw()
    {
        _list.Begin(Width, Height);
        _game.Drawer.Fill(_list);
        return _list.OpaqueMeshes.Length + _list.TranslucentMeshes.Length;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _runtime.Shutdown();
        Directory.Delete(_data, recursive: true);
    }

    private void FrameAndDraw()
    {
        Frame();
        Draw();
    }

    private static SceneObject FindRoot(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
            if (root.Name == name) return root;
        throw new InvalidOperationException($"the level has no '{name}'");
    }
}
