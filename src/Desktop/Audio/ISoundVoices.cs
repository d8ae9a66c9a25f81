using Hauler.Engine.Audio;

namespace Hauler.Desktop.Audio;

/// <summary>
/// What <see cref="AudioBridge"/> plays through: a few voices per clip, each one playback of the
/// clip that starts, stops and changes its volume on its own. <see cref="SoundPlayer"/> is the
/// device; tests hand in a fake.
/// </summary>
public interface ISoundVoices
{
    bool IsAvailable { get; }

    /// <summary>Makes up to <paramref name="voices"/> voices of <paramref name="clip"/> ready; how many there are (0: the clip cannot be played).</summary>
    int Prepare(AudioClip clip, int voices);

    /// <summary>Starts voice <paramref name="voice"/> of the clip from its start (restarting it when it plays).</summary>
    void Play(AudioClip clip, int voice, float volume, float pitch);

    void SetVolume(AudioClip clip, int voice, float volume);

    void Stop(AudioClip clip, int voice);

    bool IsPlaying(AudioClip clip, int voice);

    /// <summary>Frees the clip's voices (a later <see cref="Prepare"/> makes them again); nothing happens for a clip without voices.</summary>
    void Release(AudioClip clip);
}
