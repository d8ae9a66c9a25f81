using BenchmarkDotNet.Attributes;
using Hauler.Engine;
using Hauler.Engine.Scenes;

namespace Hauler.Benchmarks;

/// <summary>One headless frame of a scene of 10,000 objects, 1,000 of them with a frame hook.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmarks
{
    private Runtime _runtime = null!;

    public sealed class Spinner : Component
    {
        public float Speed = 1f;
        [NonSerialized] public float Angle;

        protected override void OnFrame() => Angle += Speed * Clock.DeltaTime;
    }

    /// <summary>
    /// A component with no frame hook. Component names stay unique across the bench project: the
    /// scene-load benchmark resolves the ones in its content by their short names.
    /// </summary>
    public sealed class Idler : Component
    {
        public int Value;
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        var scene = _runtime.CreateScene("Bench");
        var roots = new List<SceneObject>();
        for (int group = 0; group < 100; group++)
        {
            var root = new SceneObject("group " + group);
            for (int i = 0; i < 99; i++)
            {
                var child = new SceneObject("item " + i);
                child.Transform.SetParent(root.Transform, false);
                if (i % 10 == 0) child.AddComponent<Spinner>();
                else child.AddComponent<Idler>();
            }
            roots.Add(root);
        }
        scene.Populate(roots);
        // Settle first-frame hooks and list growth before measuring.
        for (int i = 0; i < 10; i++) _runtime.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _runtime.RunFrame(1f / 60f);
}
