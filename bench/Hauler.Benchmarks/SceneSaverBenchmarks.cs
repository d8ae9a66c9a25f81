using System.Reflection;
using BenchmarkDotNet.Attributes;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Zembra.GameSaver;

namespace Hauler.Benchmarks;

/// <summary>
/// The saves of a busy level: a full truck (36 items) and eight station holders of 12 items each,
/// under the level's autosave. <see cref="Autosave"/> is one snapshot of the whole record in one
/// atomic file write; <see cref="FocusLoss"/> the same on a focus loss; <see cref="QuietFrame"/> a
/// frame in which nothing changed, which must write nothing and allocate nothing. Development
/// build (plain text); the data folder is a temporary one.
/// <see cref="DurableWrite"/> is the floor a save stands against, measured in the same run and
/// the same folder: 4 KB written to a temporary file, flushed to the disc and renamed over the
/// last one. One save moment is one such write and a little work besides (the goal: within
/// 1.3 times the floor).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SceneSaverBenchmarks
{
    private const int Stations = 8;
    private const int ItemsPerStation = 12;
    private const int CargoItems = 36;

    private string _dataPath = "";
    private HeadlessHost _host = null!;
    private SceneSaver _autosave = null!;
    private readonly List<ResourcesHolder> _stations = new();
    private readonly byte[] _page = new byte[4096];
    private string _floorPath = "";
    private int _move;

    /// <summary>
    /// Where the data folder lives: "disc" is the temporary folder on the machine's disc (the
    /// write is flushed to it, as a player's is); "memory" is /dev/shm, where the flush costs
    /// nothing, which leaves the game's own share of an autosave.
    /// </summary>
    [Params("disc", "memory")]
    public string Folder { get; set; } = "disc";

    [GlobalSetup]
    public void SetUp()
    {
        var root = Folder == "memory" && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        _dataPath = Path.Combine(root, "hauler-bench-" + Guid.NewGuid().ToString("N"));
        GameSaverBase.UseEnvironment(new DefaultSaveEnvironment(_dataPath, isDevelopmentBuild: true));
        _host = new HeadlessHost(1, 0.02f);
        var scene = _host.Runtime.CreateScene("Level");

        var item = new SceneObject("Log").AddComponent<ResourceObject>();
        var logs = Resource.Create("logs", prefab: item);
        item.Resource = logs;

        var poolRoot = new SceneObject("Pool");
        var pool = poolRoot.AddComponent<ResourcesPool>();
        Set(pool, "_resourcesList", new ResourcesDataList { Id = "catalogue", ResourcesList = { logs } });
        poolRoot.AddComponent<ResourcesPoolInstaller>();
        Set(poolRoot.GetComponent<ResourcesPoolInstaller>()!, "_poolInstance", pool);

        var stationRoot = new SceneObject("Stations");
        var holders = new List<ResourcesHolder>();
        for (int i = 0; i < Stations; i++)
        {
            var station = new SceneObject("Station " + i);
            station.Transform.SetParent(stationRoot.Transform, false);
            var holder = station.AddComponent<ResourcesHolder>();
            holder.NeedToSave = true;
            holders.Add(holder);
            _stations.Add(holder);
        }
        Set(stationRoot.AddComponent<ResourceHolderSaver>(), "_resourceHolders", holders);
        _autosave = stationRoot.AddComponent<SceneSaver>();

        var truck = new SceneObject("Truck");
        var cargo = truck.AddComponent<ResourcesHolder>();
        Set(truck.AddComponent<PlayerResourcesSaver>(), "_resourcesHolder", cargo);

        scene.Populate(new[] { poolRoot, stationRoot, truck });
        _host.Step();
        for (int i = 0; i < Stations; i++)
            for (int k = 0; k < ItemsPerStation; k++) holders[i].AddResource(pool.SpawnResource("logs", false), false);
        for (int k = 0; k < CargoItems; k++) cargo.AddResource(pool.SpawnResource("logs", false), false);
        _autosave.WriteNow();
        for (int i = 0; i < 10; i++) _host.Step();
        _floorPath = Path.Combine(_dataPath, "floor.bin");
        for (int i = 0; i < _page.Length; i++) _page[i] = (byte)('a' + i % 26);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host.Runtime.Shutdown();
        Directory.Delete(_dataPath, recursive: true);
    }

    /// <summary>One item moves to the next station, and the autosave writes the whole level.</summary>
    [Benchmark]
    public bool Autosave()
    {
        var from = _stations[_move % Stations];
        var to = _stations[(_move + 1) % Stations];
        _move++;
        to.AddResource(from.GetResource(0, true), false);
        return _autosave.WriteNow();
    }

    [Benchmark]
    public void FocusLoss()
    {
        _host.Runtime.SetFocus(false);
        _host.Runtime.SetFocus(true);
    }

    /// <summary>One durable 4 KB write: write, flush to the disc, rename over the previous one.</summary>
    [Benchmark(Baseline = true)]
    public void DurableWrite()
    {
        var temp = _floorPath + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            file.Write(_page);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, _floorPath, overwrite: true);
    }

    [Benchmark]
    public int QuietFrame()
    {
        _host.Step();
        return _autosave.Writes;
    }

    private static void Set(object target, string field, object? value)
    {
        for (var type = target.GetType(); type != null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info == null) continue;
            info.SetValue(target, value);
            return;
        }
        throw new ArgumentException(field);
    }
}
