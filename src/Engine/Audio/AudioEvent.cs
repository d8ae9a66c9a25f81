namespace Hauler.Engine.Audio;

/// <summary>
/// A sound starting or stopping this frame, for the host to play. <see cref="Voice"/> 0 is the
/// source's own playback; one-shots use voices 1 and up.
/// </summary>
public readonly struct AudioEvent
{
    public AudioEvent(AudioEventKind kind, AudioSource source, int voice, AudioClip? clip, float volume, float pitch, bool loop)
    {
        Kind = kind;
        Source = source;
        Voice = voice;
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
    }

    public AudioEventKind Kind { get; }

    public AudioSource Source { get; }

    public int Voice { get; }

    public AudioClip? Clip { get; }

    public float Volume { get; }

    public float Pitch { get; }

    public bool Loop { get; }
}
