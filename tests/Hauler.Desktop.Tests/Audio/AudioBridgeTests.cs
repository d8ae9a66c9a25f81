using Hauler.Desktop.Audio;
using Hauler.Engine.Audio;
using Hauler.Engine.Hosting;
using Hauler.Testing;

namespace Hauler.Desktop.Tests.Audio;

/// <summary>The engine's sound events played on a few voices per clip, over a fake device.</summary>
public class AudioBridgeTests
{
    private readonly HeadlessHost _host = new(frameDelta: 0.02f);
    private readonly FakeVoices _device = new();
    private readonly AudioBridge _bridge;
    private readonly AudioSource _coins;
    private readonly AudioClip _coin = SynthClips.Chime("coin", 1320f, 0.25f, 0.3f);

    public AudioBridgeTests()
    {
        var scene = _host.Runtime.CreateScene("Level");
        _coins = scene.CreateObject("Coins").AddComponent<AudioSource>();
        _coins.Clip = _coin;
        _bridge = new AudioBridge(_host.Runtime, _device);
        _host.Step();
    }

    [Fact]
    public void ThreeCoinsTogetherPlayOnThreeVoicesAtOnce()
    {
        for (int i = 0; i < 3; i++) _coins.PlayOneShot();

        _bridge.Play();

        Assert.Equal(new[] { 0, 1, 2 }, _device.Playing(_coin));
        Assert.Equal(3, _device.Plays.Count);
    }

    [Fact]
    public void CoinsInARowOverlapInsteadOfRestartingOneSound()
    {
        for (int frame = 0; frame < 3; frame++)
        {
            _coins.PlayOneShot();
            _bridge.Play();
            _host.Step();
        }

        Assert.Equal(new[] { 0, 1, 2 }, _device.Playing(_coin));
        Assert.Empty(_device.Stops);
    }

    [Fact]
    public void WhenEveryVoicePlaysTheOneStartedLongestAgoIsTaken()
    {
        for (int frame = 0; frame < AudioBridge.VoicesPerClip + 2; frame++)
        {
            _coins.PlayOneShot();
            _bridge.Play();
            _host.Step();
        }

        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1 }, _device.Plays.Select(p => p.Voice));
        // A voice that ended is free again before an older one is cut off.
        _device.End(_coin, 3);
        _coins.PlayOneShot();
        _bridge.Play();
        Assert.Equal(3, _device.Plays[^1].Voice);
    }

    [Fact]
    public void StoppingASourcesOwnClipStopsOnlyItsVoice()
    {
        _coins.PlayOneShot();
        _coins.PlayOneShot();
        _bridge.Play();
        _host.Step();
        _coins.Play();
        _bridge.Play();
        _host.Step();

        _coins.Stop();
        _bridge.Play();

        // The source's own clip went on voice 2; its stop, and the stops of its one-shots, end
        // what that source played and nothing another source plays on the same clip.
        var other = _host.Runtime.Scenes[0].CreateObject("Till").AddComponent<AudioSource>();
        other.Clip = _coin;
        _host.Step();
        other.PlayOneShot();
        _bridge.Play();
        Assert.Equal(new[] { 0 }, _device.Playing(_coin));
        Assert.Equal(new[] { 0, 1, 2 }, _device.Stops.Select(s => s.Voice).Order());
    }

    [Fact]
    public void ManySoundsTogetherAreTurnedDownAlikeSoTheMixNeverClips()
    {
        var scene = _host.Runtime.Scenes[0];
        var clips = new[]
        {
            _coin,
            SynthClips.Tone("click", 1200f, 0.05f, 0.35f),
            SynthClips.Sweep("item", 500f, 900f, 0.1f, 0.35f),
            SynthClips.Noise("knock", 0.2f, 0.4f),
        };
        var sources = clips.Select(c =>
        {
            var s = scene.CreateObject(c.Name).AddComponent<AudioSource>();
            s.Clip = c;
            return s;
        }).ToList();
        _host.Step();

        _coins.PlayOneShot();
        _bridge.Play();
        Assert.Equal(1f, _bridge.Gain);
        Assert.Equal(1f, _device.Volume(_coin, 0), 3);

        foreach (var s in sources)
            for (int i = 0; i < AudioBridge.VoicesPerClip; i++) s.PlayOneShot();
        _bridge.Play();

        Assert.True(_bridge.Gain < 1f);
        float mix = 0f;
        foreach (var clip in clips)
            foreach (int v in _device.Playing(clip)) mix += _device.Volume(clip, v) * clip.Samples!.Max(MathF.Abs);
        Assert.InRange(mix, 0.5f, AudioBridge.Headroom + 0.001f);
        // The first coin, already playing, was turned down with the rest.
        Assert.Equal(_bridge.Gain, _device.Volume(_coin, 0), 3);

        // As the voices end, the level comes back.
        foreach (var clip in clips) _device.EndAll(clip);
        _host.Step();
        _coins.PlayOneShot();
        _bridge.Play();
        Assert.Equal(1f, _bridge.Gain);
    }

    [Fact]
    public void ALoopingClipStartsAgainOnItsOwnVoiceWhileTheEngineHasItPlaying()
    {
        var hum = SynthClips.Tone("hum", 220f, 0.1f, 0.2f);
        var engine = _host.Runtime.Scenes[0].CreateObject("Engine").AddComponent<AudioSource>();
        engine.Clip = hum;
        engine.Loop = true;
        _host.Step();
        engine.Play();
        _bridge.Play();
        _device.End(hum, 0);
        _host.Step();

        _bridge.Play();

        Assert.Equal(new[] { 0, 0 }, _device.Plays.Where(p => p.Clip == hum).Select(p => p.Voice));
        engine.Stop();
        _bridge.Play();
        Assert.Empty(_device.Playing(hum));
    }

    [Fact]
    public void TheMasterMuteStopsWhatPlaysAtOnceAndStartsNothingUntilLifted()
    {
        _coins.Loop = true;
        _coins.Play();
        _coins.PlayOneShot();
        _bridge.Play();
        _host.Step();
        Assert.Equal(new[] { 0, 1 }, _device.Playing(_coin));

        // The switch goes off in the middle of a frame that also asks for a coin.
        AudioSystem.For(_host.Runtime).Muted = true;
        _coins.PlayOneShot();
        _bridge.Play();
        Assert.Empty(_device.Playing(_coin));
        Assert.Equal(2, _device.Stops.Count);

        // The loop is not started again while muted, frame after frame.
        _host.Step();
        _bridge.Play();
        _host.Step();
        _bridge.Play();
        Assert.Equal(2, _device.Plays.Count);

        AudioSystem.For(_host.Runtime).Muted = false;
        _coins.PlayOneShot();
        _bridge.Play();
        Assert.Single(_device.Playing(_coin));
    }

    [Fact]
    public void AChangeOfTheMasterVolumeReachesSoundsAlreadyPlaying()
    {
        _coins.PlayOneShot();
        _bridge.Play();
        _host.Step();
        Assert.Equal(1f, _device.Volume(_coin, 0), 3);

        AudioSystem.For(_host.Runtime).MasterVolume = 0.25f;
        _bridge.Play();

        Assert.Equal(0.25f, _device.Volume(_coin, 0), 3);
    }

    [Fact]
    public void ASilentDeviceIsNeverAsked()
    {
        _device.Available = false;
        _coins.PlayOneShot();

        _bridge.Play();

        Assert.Empty(_device.Plays);
    }

    [Fact]
    public void PlayingAllocatesNothingOnceTheClipsAreHeard()
    {
        _coins.PlayOneShot();
        _bridge.Play();

        long bytes = Allocations.Of(() =>
        {
            _host.Step();
            _coins.PlayOneShot();
            _coins.PlayOneShot();
            _bridge.Play();
            _device.EndAll(_coin);
        });

        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// A level change: the old level's splash (a clip made in code) and the shared coin were heard.
    /// Afterwards no voice keeps the old level reachable, the level's own clip gives its voices
    /// back once quiet, and the shared one keeps them for the next level.
    /// </summary>
    [Fact]
    public void ALevelChangeLetsGoOfTheOldLevelsSourcesAndOfItsOwnClipsOnceQuiet()
    {
        var splash = SynthClips.Noise("splash", 0.2f);
        var level = WeakLevelThatPlays(splash);
        _bridge.Play();
        Assert.Equal(2, _bridge.ClipsWithVoices);

        Unload(level);
        // The frame after the change: the engine's own list of the old frame's sounds is gone.
        _host.Step();
        _bridge.Play();
        _bridge.ForgetUnloaded(clip => ReferenceEquals(clip, _coin));

        // The splash still rings out: it plays on, its voices kept until it is quiet.
        Assert.Equal(2, _bridge.ClipsWithVoices);
        Assert.Empty(_device.Released);
        _device.EndAll(splash);
        _bridge.ForgetUnloaded(clip => ReferenceEquals(clip, _coin));
        Assert.Equal(1, _bridge.ClipsWithVoices);
        Assert.Equal(new[] { splash }, _device.Released);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(level.IsAlive, "a source of the unloaded level is still held");

        // A clip heard again after it was let go is made ready again.
        var again = _host.Runtime.CreateScene("Next").CreateObject("Splash").AddComponent<AudioSource>();
        again.Clip = splash;
        _host.Step();
        again.Play();
        _bridge.Play();
        Assert.Equal(new[] { 0 }, _device.Playing(splash));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Unload(WeakReference level) => _host.Runtime.UnloadScene(((AudioSource)level.Target!).SceneObject.Scene!);

    // Made in a method of its own, so that nothing on the test's stack keeps the scene alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference WeakLevelThatPlays(AudioClip splash)
    {
        var scene = _host.Runtime.CreateScene("Old level");
        var coins = scene.CreateObject("Coins").AddComponent<AudioSource>();
        coins.Clip = _coin;
        var water = scene.CreateObject("Water").AddComponent<AudioSource>();
        water.Clip = splash;
        _host.Step();
        coins.PlayOneShot();
        water.Play();
        return new WeakReference(coins);
    }

    /// <summary>A device of voices that play until a test ends them.</summary>
    private sealed class FakeVoices : ISoundVoices
    {
        private readonly Dictionary<AudioClip, (bool Playing, float Volume)[]> _voices = new();

        public bool Available = true;

        public List<(AudioClip Clip, int Voice)> Plays { get; } = new(64);

        public List<(AudioClip Clip, int Voice)> Stops { get; } = new(64);

        public bool IsAvailable => Available;

        public int Prepare(AudioClip clip, int voices)
        {
            _voices[clip] = new (bool, float)[voices];
            return voices;
        }

        public void Play(AudioClip clip, int voice, float volume, float pitch)
        {
            Plays.Add((clip, voice));
            _voices[clip][voice] = (true, volume);
        }

        public void SetVolume(AudioClip clip, int voice, float volume) => _voices[clip][voice].Volume = volume;

        public void Stop(AudioClip clip, int voice)
        {
            if (!_voices[clip][voice].Playing) return;
            Stops.Add((clip, voice));
            _voices[clip][voice].Playing = false;
        }

        public bool IsPlaying(AudioClip clip, int voice) => _voices[clip][voice].Playing;

        public List<AudioClip> Released { get; } = new();

        public void Release(AudioClip clip)
        {
            Released.Add(clip);
            _voices.Remove(clip);
        }

        public int[] Playing(AudioClip clip) =>
            _voices.TryGetValue(clip, out var v) ? Enumerable.Range(0, v.Length).Where(i => v[i].Playing).ToArray() : Array.Empty<int>();

        public float Volume(AudioClip clip, int voice) => _voices[clip][voice].Volume;

        public void End(AudioClip clip, int voice) => _voices[clip][voice].Playing = false;

        public void EndAll(AudioClip clip)
        {
            var v = _voices[clip];
            for (int i = 0; i < v.Length; i++) v[i].Playing = false;
        }
    }
}
