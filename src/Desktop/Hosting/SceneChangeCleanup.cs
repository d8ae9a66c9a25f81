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

    /// <summary>Call once after each shown frame; does its work only after a frame that changed levels.</summary>
    public void AfterFrame()
    {
        if (_wait < 0 || --_wait >= 0) return;
        Cleanups++;
        _game.Audio?.ForgetUnloaded(_isContentClip);
        // The new level fades in meanwhile: a full, compacting collection that gives the emptied
        // memory back (10–20 ms under the software renderer's load) costs a frame of the fade
        // here and no pause mid-play later.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void OnScenesUnloaded() => _wait = FramesAfterChange;

    public void Dispose() => _scenes.ScenesUnloaded -= OnScenesUnloaded;
}
