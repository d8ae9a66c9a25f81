using Hauler.Desktop.Audio;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Input;
using Hauler.Engine;
using Hauler.Engine.Content;

namespace Hauler.Desktop.Hosting;

/// <summary>What a host runs: the game's runtime, the drawer that reads its scene, and the input it is fed.</summary>
public sealed class HostedGame
{
    private readonly InputForwarder _forwarder;
    private readonly AudioBridge? _audio;
    private int _lastLoaded = -1;
    private int _warmIn = -1;

    /// <summary>Frames after a level is in place before the next one is readied: its own first seconds keep the machine to themselves.</summary>
    public const int WarmupDelayFrames = 180;

    /// <param name="sound">Plays the engine's sounds after each frame; none (or a silent one) keeps the game quiet.</param>
    public HostedGame(Runtime runtime, ISceneDrawer drawer, InputSnapshot input, SoundPlayer? sound = null)
    {
        Runtime = runtime;
        Drawer = drawer;
        Input = input;
        _forwarder = new InputForwarder(runtime);
        if (sound != null) _audio = new AudioBridge(runtime, sound);
    }

    public Runtime Runtime { get; }

    /// <summary>Plays the engine's sounds; null when the game was given no sound player.</summary>
    public AudioBridge? Audio => _audio;

    public ISceneDrawer Drawer { get; }

    /// <summary>Refreshed by the window before every frame; stays idle when headless.</summary>
    public InputSnapshot Input { get; }

    /// <summary>Tells the engine the window's size and this frame's input; call just before <see cref="Runtime.RunFrame"/>.</summary>
    public void BeginFrame(int width, int height) => _forwarder.Forward(Input, width, height);

    /// <summary>Set to watch what scene loads cost the frames (<c>--load-times</c>); null watches nothing.</summary>
    public LoadTimes? LoadTimes { get; set; }

    /// <summary>Tells the load watch, if any, how long frame <paramref name="frame"/>'s work took.</summary>
    public void Measured(long frame, double milliseconds)
    {
        if (LoadTimes != null) LoadTimes.Add(frame, milliseconds, SceneManager.For(Runtime).IsLoading);
    }

    /// <summary>
    /// When set, each level that finishes loading has the next level of the build list readied on
    /// another thread (<see cref="StartupWarmup.Scenes"/>) while it is played, from
    /// <see cref="WarmupDelayFrames"/> frames after it is in place, so that the win button's load
    /// finds the next level's types, field maps and loading code ready.
    /// </summary>
    public bool WarmsNextLevel { get; set; }

    /// <summary>Plays the sounds the frame started and stops those it stopped; call just after <see cref="Runtime.RunFrame"/>.</summary>
    public void EndFrame()
    {
        _audio?.Play();
        if (WarmsNextLevel) WarmNextLevel();
    }

    private void WarmNextLevel()
    {
        var scenes = SceneManager.For(Runtime);
        int loaded = scenes.LastLoadedIndex;
        if (loaded != _lastLoaded)
        {
            _lastLoaded = loaded;
            _warmIn = loaded >= SceneList.FirstLevelIndex && scenes.SceneList.Contains(loaded + 1) ? WarmupDelayFrames : -1;
        }
        if (_warmIn < 0 || --_warmIn > 0) return;
        _warmIn = -1;
        StartupWarmup.Scenes(scenes.Library, loaded + 1);
    }
}
