using Hauler.Engine.Audio;
using Hauler.Engine.Diagnostics;
using Raylib_cs;

namespace Hauler.Desktop.Audio;

/// <summary>
/// Plays clips through raylib's audio device. When the machine has no audio device (CI, a server)
/// or the host runs headless, every call is silently a no-op: the game never depends on sound.
/// </summary>
public sealed unsafe class SoundPlayer : ISoundVoices, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioClip, Sound[]> _engineSounds = new(ReferenceEqualityComparer.Instance);

    private SoundPlayer(bool available)
    {
        IsAvailable = available;
    }

    public bool IsAvailable { get; }

    /// <summary>A player that never makes a sound.</summary>
    public static SoundPlayer Silent() => new(false);

    /// <summary>Opens the audio device; falls back to <see cref="Silent"/> when there is none.</summary>
    public static SoundPlayer Open()
    {
        try
        {
            // The search for a device is noisy where there is none; the one line below says it all.
            AlsaErrorOutput.Silence();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady()) return new SoundPlayer(true);
            Log.Info("no audio device: the game runs silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"audio unavailable ({e.Message}): the game runs silent");
        }
        return Silent();
    }

    /// <summary>Makes <paramref name="clip"/> playable by its name (done at start-up, not per frame).</summary>
    public void Load(SoundClip clip)
    {
        if (!IsAvailable) return;
        var sound = ToSound(clip);
        if (_sounds.Remove(clip.Name, out var old)) Raylib.UnloadSound(old);
        _sounds.Add(clip.Name, sound);
    }

    /// <summary>
    /// Makes the voices of one of the engine's clips: its samples become a sound, and each further
    /// voice an alias of it (its own playback over the same samples), kept until the clip is released. Clips
    /// without samples (sound files) have no voices.
    /// </summary>
    public int Prepare(AudioClip clip, int voices)
    {
        if (!IsAvailable || voices < 1) return 0;
        if (_engineSounds.TryGetValue(clip, out var made)) return made.Length;
        var samples = SoundClip.From(clip);
        if (samples == null) return 0;
        made = new Sound[voices];
        made[0] = ToSound(samples);
        for (int i = 1; i < voices; i++) made[i] = Raylib.LoadSoundAlias(made[0]);
        _engineSounds.Add(clip, made);
        return made.Length;
    }

    public void Play(AudioClip clip, int voice, float volume, float pitch)
    {
        if (!TryGetVoice(clip, voice, out var sound)) return;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void SetVolume(AudioClip clip, int voice, float volume)
    {
        if (TryGetVoice(clip, voice, out var sound)) Raylib.SetSoundVolume(sound, volume);
    }

    public void Stop(AudioClip clip, int voice)
    {
        if (TryGetVoice(clip, voice, out var sound)) Raylib.StopSound(sound);
    }

    public bool IsPlaying(AudioClip clip, int voice) => TryGetVoice(clip, voice, out var sound) && Raylib.IsSoundPlaying(sound);

    public void Release(AudioClip clip)
    {
        if (!IsAvailable || !_engineSounds.Remove(clip, out var voices)) return;
        Unload(voices);
    }

    // Aliases first: they borrow the first voice's samples.
    private static void Unload(Sound[] voices)
    {
        for (int i = voices.Length - 1; i > 0; i--) Raylib.UnloadSoundAlias(voices[i]);
        Raylib.UnloadSound(voices[0]);
    }

    private bool TryGetVoice(AudioClip clip, int voice, out Sound sound)
    {
        if (IsAvailable && _engineSounds.TryGetValue(clip, out var voices) && (uint)voice < (uint)voices.Length)
        {
            sound = voices[voice];
            return true;
        }
        sound = default;
        return false;
    }

    private static Sound ToSound(SoundClip clip)
    {
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // raylib copies the samples into the sound's own buffer.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void LoadAll(IReadOnlyList<SoundClip> clips)
    {
        for (int i = 0; i < clips.Count; i++) Load(clips[i]);
    }

    /// <summary>Plays a loaded clip; an unknown name or a silent player does nothing.</summary>
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!IsAvailable || !_sounds.TryGetValue(name, out var sound)) return;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        if (!IsAvailable) return;
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        foreach (var voices in _engineSounds.Values) Unload(voices);
        _sounds.Clear();
        _engineSounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
