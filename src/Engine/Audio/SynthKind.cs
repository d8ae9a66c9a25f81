namespace Hauler.Engine.Audio;

/// <summary>The sounds <see cref="SynthClips"/> makes, for clips written in content as a recipe.</summary>
public enum SynthKind
{
    /// <summary>Not made in code: samples given at run time, or a sound file.</summary>
    None,
    Tone,
    Sweep,
    Chime,
    Noise,
}
