using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;

namespace Hauler.Desktop.Hosting;

/// <summary>
/// Work done ahead on threads of its own while the game's thread does something else (opens the
/// window, plays a level), so that what comes next finds its code compiled and its caches full:
/// the save record's text form, which the first save or load otherwise shapes then, and scenes
/// about to load, built once in a scratch library (<see cref="ContentLibrary.WarmUp"/>).
/// </summary>
/// <remarks>
/// Only work that is safe beside the game's thread runs here: caches shared by every thread and
/// scratch copies. Nothing of the game's runtime or library is touched and no file is written,
/// so a warm-up never changes what the game does, only how soon. A warm-up that fails is dropped
/// without a word: the real load does the same work again and reports its own faults.
/// </remarks>
public static class StartupWarmup
{
    /// <summary>Readies the save record's text form (the first save and load of a start).</summary>
    public static Task Saves() => Start(static () => Zembra.GameSaver.JsonSaver.Prepare(typeof(Hauler.Game.Persistence.SaveGame)));

    /// <summary>Readies the first loads of the scenes at <paramref name="indices"/> of the build list, in order; indices outside it are skipped.</summary>
    public static Task Scenes(ContentLibrary library, params int[] indices) => Start(() =>
    {
        var list = library.SceneList;
        foreach (int index in indices)
            if (list.Contains(index)) library.WarmUp(list.NameAt(index));
    });

    /// <summary>Waits until <paramref name="warmup"/> has finished, whatever became of it.</summary>
    public static void Finish(Task? warmup)
    {
        if (warmup == null) return;
        try
        {
            warmup.Wait();
        }
        catch (AggregateException)
        {
            // Dropped: see the remarks.
        }
    }

    private static Task Start(Action work) => Task.Factory.StartNew(() =>
    {
        // Whatever the warm-up might log is the real load's to say.
        Log.Sink = SilentSink.Instance;
        try
        {
            work();
        }
        catch (Exception)
        {
            // Dropped: see the remarks.
        }
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private sealed class SilentSink : ILogSink
    {
        public static readonly SilentSink Instance = new();

        public void Write(in LogLine line)
        {
        }
    }
}
