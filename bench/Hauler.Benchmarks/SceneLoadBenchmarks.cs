/*
 * Measures building and loading a generated level whose JSON documents are held in memory, so no
 * disc access enters the timings. Setup generates the scene, template and asset texts, registers
 * the nested component and asset types those texts name, and builds the scene once to check its
 * size. The two benchmarks then share that library, one stopping at the built content and the
 * other going through the scene manager and runtime. Type and field names in the generators must
 * match the nested classes.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Engine.Scenes;

namespace Hauler.Benchmarks;

/// <summary>
/// A level-sized scene: 100 stations of 20 objects each (2,000 objects, 6,000 components), half
/// of every station copied from a template and half written out, with references, records,
/// lists, colours and asset links in the fields. Loaded warm: assets and templates are already in
/// the library, the document is read and parsed each time.
/// </summary>
/// <remarks>
/// Runs in process: the bench project's file name differs from its assembly name, which the
/// out-of-process build of the benchmark runner cannot follow.
/// </remarks>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class SceneLoadBenchmarks
{
    public const int Stations = 100;
    /// <summary>
    /// Half come from the template (its root and nine parts) and half are written out in the level,
    /// so keep this even; an odd value loses an object to integer division and Setup throws.
    /// </summary>
    public const int ObjectsPerStation = 20;
    public const int ComponentsPerObject = 3;

    private ContentLibrary _library = null!;
    private Runtime _runtime = null!;
    private SceneManager _manager = null!;

    public struct Tint
    {
        public float R;
        public float G;
        public float B;
        public float A;
    }

    public sealed class Grid
    {
        public float CellSize = 1f;
        public Vector3 Offsets;
        public int GridSize = 3;
    }

    public sealed class Cargo : DataAsset
    {
        public string ID = "";
        public Tint DisplayColor;
    }

    public sealed class Holder : Component
    {
        public int Capacity = 10;
        public Transform? BasePoint;
        public Grid Grid = new();
        public Cargo? Accepts;
    }

    public sealed class Machine : Component
    {
        public float CycleTime = 5f;
        public Holder? Input;
        /// <summary>
        /// The generated documents leave this out, so only Input is resolved as a reference to a
        /// Holder.
        /// </summary>
        public Holder? Output;
        public List<int> Levels = new();
        public Tint Glow;
        /// <summary>
        /// Private, yet filled from the document's "_serial" field, which the attribute marks as
        /// authored.
        /// </summary>
        [Authored] private int _serial;

        public int Serial => _serial;
    }

    public sealed class Marker : Component
    {
        public Vector3 Offset;
        public string Label = "";
        public bool Visible = true;
    }

    private sealed class ShortInProcess : ManualConfig
    {
        public ShortInProcess()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(10));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var source = new MemoryContentSource()
            .Add("scenes.json", """{ "scenes": ["Level"] }""")
            .Add("scenes/Level.json", GenerateLevel())
            .Add("templates/Station.json", GenerateStationTemplate())
            .Add("assets/logs.json", """{ "type": "Cargo", "fields": { "ID": "logs", "DisplayColor": "#8B5A2B" } }""");
        var types = new ContentTypes();
        types.Register(typeof(SceneLoadBenchmarks).Assembly);
        _library = new ContentLibrary(source, types);
        _runtime = new Runtime();
        _manager = new SceneManager(_runtime, _library);

        // This first build also warms the library, so the measured builds find the template and
        // asset already loaded.
        var first = _library.BuildScene("Level");
        int components = 0;
        foreach (var root in first.Roots) components += root.GetComponentsInChildren<Component>(includeInactive: true).Count;
        // With the constants as they are this expects 2,000 objects and 6,000 components; a
        // mismatch stops the run, so a scene of the wrong size is never timed.
        if (first.ObjectCount != Stations * ObjectsPerStation || components != first.ObjectCount * ComponentsPerObject)
            throw new InvalidOperationException($"generated {first.ObjectCount} objects and {components} components");
    }

    /// <summary>Document to detached trees: read, parse, build, copy templates, resolve.</summary>
    [Benchmark]
    public SceneContent BuildLevel() => _library.BuildScene("Level");

    /// <summary>The whole load, objects live (installers, injection, hooks), then unloaded again.</summary>
    [Benchmark]
    public int LoadAndUnloadLevel()
    {
        var scene = _manager.LoadScene(0, SceneLoadMode.Additive);
        // Read before the unload and returned, so the benchmark has a result that depends on the
        // load. Unloading each time keeps additive scenes from piling up between iterations.
        int roots = scene.Roots.Count;
        _runtime.UnloadScene(scene);
        return roots;
    }

    /// <summary>
    /// Writes the three components of one object, varying values by serial: 36 gives capacity 7,
    /// cycle time 1, offset x 1 and visible true. The cycle time is formatted with the invariant
    /// culture because a decimal comma would break the JSON.
    /// </summary>
    private static string Components(int serial, string holderPath, string basePath) =>
        "[ " +
        $"{{ \"type\": \"Holder\", \"fields\": {{ \"Capacity\": {serial % 30 + 1}, \"BasePoint\": {{ \"ref\": \"{basePath}\" }}, \"Grid\": {{ \"GridSize\": 4, \"Offsets\": [0.5, 0, 0.5] }}, \"Accepts\": {{ \"asset\": \"logs\" }} }} }}, " +
        $"{{ \"type\": \"Machine\", \"fields\": {{ \"CycleTime\": {((serial % 7 + 1) * 0.5f).ToString(CultureInfo.InvariantCulture)}, \"Input\": {{ \"ref\": \"{holderPath}\", \"component\": \"Holder\" }}, \"Levels\": [1, 2, 3, 4], \"Glow\": [0.2, 0.4, 0.6], \"_serial\": {serial} }} }}, " +
        $"{{ \"type\": \"Marker\", \"fields\": {{ \"Offset\": [{serial % 5}, 1, 2], \"Label\": \"part {serial}\", \"Visible\": {(serial % 2 == 0 ? "true" : "false")} }} }} ]";

    private static string GenerateStationTemplate()
    {
        var text = new StringBuilder();
        text.Append("{ \"name\": \"Station\", \"components\": ").Append(Components(0, ".", ".")).Append(", \"children\": [\n");
        // One fewer than half, since the template's root is itself one of the ten objects. Paths
        // here start at that root, written as ".".
        for (int c = 0; c < ObjectsPerStation / 2 - 1; c++)
        {
            if (c > 0) text.Append(",\n");
            text.Append($"  {{ \"name\": \"Part {c}\", \"position\": [{c}, 0, 0], \"rotation\": [0, {c * 10}, 0], \"components\": ")
                .Append(Components(c + 1, ".", $"Part {c}")).Append(" }");
        }
        return text.Append("\n] }\n").ToString();
    }

    private static string GenerateLevel()
    {
        var text = new StringBuilder("{ \"objects\": [\n");
        for (int s = 0; s < Stations; s++)
        {
            if (s > 0) text.Append(",\n");
            string station = $"Station {s}";
            // Stations advance 12 along x while z repeats every ten: station 23 stands at (276, 0,
            // 36). The override changes one copied field per station, Part 0's cycle time from 1
            // to 1.5.
            text.Append($"{{ \"template\": \"Station\", \"name\": \"{station}\", \"position\": [{s * 12}, 0, {s % 10 * 12}], ")
                .Append("\"overrides\": [ { \"path\": \"Part 0\", \"component\": \"Machine\", \"fields\": { \"CycleTime\": 1.5 } } ], ")
                .Append("\"children\": [\n");
            for (int c = 0; c < ObjectsPerStation / 2; c++)
            {
                if (c > 0) text.Append(",\n");
                // Serials stay distinct across stations because c is below 100: station 3, extra 4
                // gives 304. The 9 is the template's part count, so extra 9 wraps to Part 0; with
                // fewer parts in the template, some of these paths would name objects that do not
                // exist.
                text.Append($"  {{ \"name\": \"Extra {c}\", \"tag\": \"Prop\", \"position\": [0, {c}, 0], \"components\": ")
                    .Append(Components(s * 100 + c, $"{station}/Part {c % 9}", $"{station}/Extra {c}")).Append(" }");
            }
            text.Append("\n] }");
        }
        return text.Append("\n] }\n").ToString();
    }
}
