using Hauler.Engine.Audio;
using Hauler.Engine.Diagnostics;
using Raylib_cs;

namespace Hauler.Desktop.Audio;

/// <summary>
/// Plays clips through raylib's audio device. When the machine has no audio device (CI, a server)
/// or the host runs headless, every call is silently a no-op: the game never depends on sound.
/// </summary>
public sealed unsafe class SoundPlayer : IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioClip, Sound> _engineSounds = new(ReferenceEqualityComparer.Instance);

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
    /// Plays one of the engine's clips; its samples are turned into a sound the first time the
    /// clip is heard, and kept for the run. Clips without samples (sound files) stay silent.
    /// </summary>
    public void Play(AudioClip clip, float volume, float pitch)
    {
        if (!IsAvailable || !TryGetSound(clip, out var sound)) return;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void Stop(AudioClip clip)
    {
        if (IsAvailable && _engineSounds.TryGetValue(clip, out var sound)) Raylib.StopSound(sound);
    }

    /// <summary>True while the engine clip's sound is still playing.</summary>
    public bool IsPlaying(AudioClip clip) =>
        IsAvailable && _engineSounds.TryGetValue(clip, out var sound) && Raylib.IsSoundPlaying(sound);

    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (_engineSounds.TryGetValue(clip, out sound)) return true;
        var samples = SoundClip.From(clip);
        if (samples == null) return false;
        sound = ToSound(samples);
        _engineSounds.Add(clip, sound);
        return true;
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
        foreach (var sound in _engineSounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        _engineSounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
