using Hauler.Engine;
using Hauler.Engine.Audio;
using Hauler.Engine.Content;

namespace Hauler.Desktop.Hosting;

/// <summary>
/// Tidies up after a level change, once, a couple of frames after the frame that changed levels:
/// the sound voices forget the old level's sources and let its own clips go
/// (<see cref="Audio.AudioBridge.ForgetUnloaded"/>), and the old level, garbage from then on, is
/// collected there and then with its memory handed back to the system. Left to itself the
/// collector lets a few old levels' worth of objects pile up before it runs, and keeps the
/// memory it grew into: the window's footprint climbed with every level played. The content's
/// own things (meshes, textures, fonts, the content's clips) are one per run and are reused.
/// The boot scene handing over to the first level is tidied up without the collection: it leaves
/// no level behind, only the start's own garbage, which the collector takes in its own time, and
/// a start would pay a frame's worth of collection for next to nothing.
/// </summary>
public sealed class SceneChangeCleanup : IDisposable
{
    private readonly HostedGame _game;
    private readonly SceneManager _scenes;
    private readonly Func<AudioClip, bool> _isContentClip;
    /// <summary>Frames after the change before the tidying: the frame that builds the new level is the heaviest of all, and is left alone.</summary>
    public const int FramesAfterChange = 2;

    // Frames still to wait; −1 when nothing is due.
    private int _wait = -1;
    // Whether the change that is due left a scene other than the boot scene behind.
    private bool _collect;

    public SceneChangeCleanup(HostedGame game)
    {
        _game = game;
        _scenes = SceneManager.For(game.Runtime);
        var library = _scenes.Library;
        _isContentClip = clip => library.TryGetAsset<AudioClip>(clip.Id, out var asset) && ReferenceEquals(asset, clip);
        _scenes.ScenesUnloaded += OnScenesUnloaded;
    }

    /// <summary>Level changes tidied up after so far.</summary>
    public int Cleanups { get; private set; }

    /// <summary>Of <see cref="Cleanups"/>, those that collected the old level's memory: every change but the boot scene's handover.</summary>
    public int Collections { get; private set; }

    /// <summary>Call once after each shown frame; does its work only after a frame that changed levels.</summary>
    public void AfterFrame()
    {
        if (_wait < 0 || --_wait >= 0) return;
        Cleanups++;
        _game.Audio?.ForgetUnloaded(_isContentClip);
        if (!_collect) return;
        Collections++;
        // The new level fades in meanwhile: a full, compacting collection that gives the emptied
        // memory back (10–20 ms under the software renderer's load) costs a frame of the fade
        // here and no pause mid-play later.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    // The scene manager still names the scene that was in place until now (−1 before the first
    // load; the boot scene is 0, all else comes after it). A change while one is still due keeps
    // that one's collection.
    private void OnScenesUnloaded()
    {
        _collect = (_wait >= 0 && _collect) || _scenes.LastLoadedIndex > SceneList.BootIndex;
        _wait = FramesAfterChange;
    }

    public void Dispose() => _scenes.ScenesUnloaded -= OnScenesUnloaded;
}
