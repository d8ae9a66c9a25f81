using System.Diagnostics;
using System.Globalization;
using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Game.Progression;
using Hauler.Game.Shell;

namespace Hauler.Desktop.Hosting;

/// <summary>
/// Measures what level loads leave behind (<c>--level-loads N</c>): the first level runs
/// <see cref="FramesPerLevel"/> frames, then the process's memory is written down and the next
/// level of the build list is loaded through the game's scene loader, the levels in turn, until
/// <see cref="Loads"/> levels have run. The lines read "memory after level load K (Level02): R MB resident, M MB managed".
/// </summary>
public sealed class LevelLoadCycle
{
    /// <summary>Frames each level runs before its memory is read: a second at 60 FPS, long enough for its first frames to settle.</summary>
    public const int FramesPerLevel = 60;

    private readonly Runtime _runtime;
    private readonly SceneManager _scenes;
    private readonly Action<string> _write;
    private int _frames;
    private int _next;
    private bool _pointing;
    private SceneLoader? _loader;

    public LevelLoadCycle(Runtime runtime, int loads, Action<string> write)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(loads, 1);
        _runtime = runtime;
        _scenes = SceneManager.For(runtime);
        _write = write;
        Loads = loads;
    }

    /// <summary>Level loads to measure, the first level of the run counted as the first.</summary>
    public int Loads { get; }

    /// <summary>Level loads measured so far.</summary>
    public int Measured { get; private set; }

    public bool Finished => Measured >= Loads;

    /// <summary>Call once after each frame is shown; loads the next level when this one has run its frames.</summary>
    public void AfterFrame()
    {
        if (Finished) return;
        // A level still on its way (the loader's fade, the load itself, the boot scene handing
        // over) has not started its frames.
        _loader ??= _runtime.FindActive<SceneLoader>();
        if (_scenes.IsLoading || _loader is { IsBusy: true })
        {
            _frames = 0;
            return;
        }
        if (++_frames < FramesPerLevel) return;
        _frames = 0;
        Measured++;
        _write(Report(Measured, _scenes.SceneList.NameAt(Math.Max(0, _scenes.LastLoadedIndex))));
        if (!Finished) LoadNext();
    }

    // Through the game's scene loader (its fade included), as a level change in play goes. The
    // save record is pointed at the new level once the old one is gone: the old level's stations
    // write themselves into the record as they go, and the new level must not read theirs.
    private void LoadNext()
    {
        _next = NextLevel(_scenes.LastLoadedIndex, _scenes.SceneCount);
        if (!_pointing)
        {
            _pointing = true;
            _scenes.ScenesUnloaded += PointSaveAtNext;
        }
        if (_loader != null) _loader.Load(_next, SceneLoadMode.Replace);
        else _scenes.LoadScene(_next);
    }

    private void PointSaveAtNext()
    {
        _pointing = false;
        _scenes.ScenesUnloaded -= PointSaveAtNext;
        GameProgress.PrepareStartAt(_next, _scenes.SceneCount);
    }

    /// <summary>The level after <paramref name="current"/> in the build list, back to the first after the last (also from a scene that is no level).</summary>
    public static int NextLevel(int current, int sceneCount)
    {
        if (sceneCount <= SceneList.FirstLevelIndex) return Math.Max(0, current);
        int next = current + 1;
        return next < SceneList.FirstLevelIndex || next >= sceneCount ? SceneList.FirstLevelIndex : next;
    }

    private static string Report(int load, string level)
    {
        using var process = Process.GetCurrentProcess();
        double resident = process.WorkingSet64 / (1024.0 * 1024.0);
        double managed = GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
        return string.Create(CultureInfo.InvariantCulture, $"memory after level load {load} ({level}): {resident:0.0} MB resident, {managed:0.0} MB managed");
    }
}
