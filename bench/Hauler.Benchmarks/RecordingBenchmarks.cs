using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Replay;
using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Engine.Input;
using Hauler.Engine.Platform;

namespace Hauler.Benchmarks;

/// <summary>
/// What recording a session adds to a frame: the same frame of an empty game (a drag of the
/// finger and a key going down and up) without and with the recorder, which writes the frame to a
/// real file in one write. The state fingerprint the recorder takes every 60 frames is measured on
/// its own, over a loaded level 1.
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmarks
{
    private Runtime _plain = null!;
    private Runtime _recorded = null!;
    private SessionRecorder _recorder = null!;
    private string _folder = "";
    private Runtime _level = null!;
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("hauler-recording-bench-").FullName;
        _plain = new Runtime();
        _recorded = new Runtime();
        var header = new SessionHeader { ContentFingerprint = new byte[ContentFingerprint.Length], Width = 540, Height = 960, CheckInterval = 0 };
        _recorder = SessionRecorder.Create(_recorded, Path.Combine(_folder, "bench.hrec"), header);
        for (int i = 0; i < 10; i++)
        {
            Frame(_plain);
            Frame(_recorded);
        }
        _level = GameBoot.CreateRuntime(GameBoot.OpenContent(), new DataFolder(Path.Combine(_folder, "data")), 540, 960);
        // Through the boot scene, as the game starts: it binds the project-wide services and loads level 1.
        GameBoot.LoadFirstScene(_level, SceneList.BootIndex);
        for (int i = 0; i < 600 && !HasLevel(_level); i++) _level.RunFrame(1f / 60f);
        if (!HasLevel(_level)) throw new InvalidOperationException("level 1 did not load");
    }

    private static bool HasLevel(Runtime runtime)
    {
        for (int i = 0; i < runtime.Scenes.Count; i++)
            if (runtime.Scenes[i].BuildIndex >= SceneList.FirstLevelIndex && runtime.Scenes[i].IsLoaded) return true;
        return false;
    }

    private void Frame(Runtime runtime)
    {
        var input = InputState.For(runtime);
        _x = _x > 500f ? 0f : _x + 1f;
        input.PointerMove(0, new Vector2(_x, 200f));
        input.KeyDown(Key.W);
        input.KeyUp(Key.W);
        runtime.RunFrame(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutRecording() => Frame(_plain);

    [Benchmark]
    public void FrameRecorded() => Frame(_recorded);

    [Benchmark]
    public ulong FingerprintOfLevelOne() => StateFingerprint.Of(_level);

    [GlobalCleanup]
    public void CleanUp()
    {
        _recorder.Dispose();
        _level.Shutdown();
        Directory.Delete(_folder, recursive: true);
    }
}
