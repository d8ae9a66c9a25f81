using Hauler.Engine.Scenes;

namespace Hauler.Engine.Audio;

/// <summary>
/// A sound: mono samples (−1 to 1) made in code, or a sound file of the content
/// (<see cref="Source"/>) that the host loads. The game ships no sound files; its clips come
/// from <see cref="SynthClips"/>, either in code or written in content as a recipe
/// (<see cref="Synth"/> with <see cref="Frequency"/>, <see cref="ToFrequency"/>,
/// <see cref="Length"/>, <see cref="Volume"/> and <see cref="Seed"/>), whose samples are made
/// the first time they are asked for.
/// </summary>
public sealed class AudioClip : DataAsset
{
    public string Source = "";

    /// <summary>Seconds: set from the samples for clips made in code; a recipe's length.</summary>
    public float Length;

    public int SampleRate = 44100;

    /// <summary>The recipe's kind of sound; <see cref="SynthKind.None"/> for samples or a file.</summary>
    public SynthKind Synth;

    /// <summary>The recipe's pitch in Hz (the start of a sweep).</summary>
    public float Frequency = 440f;

    /// <summary>Where a sweep ends, in Hz.</summary>
    public float ToFrequency = 440f;

    /// <summary>The recipe's peak level, 0 to 1.</summary>
    public float Volume = 0.4f;

    /// <summary>The noise's seed: the same burst every time for the same seed.</summary>
    public int Seed = 1;

    private float[]? _samples;

    /// <summary>The clip's samples; a recipe's are made on first use. Null for a sound file.</summary>
    public float[]? Samples => _samples ??= MakeFromRecipe();

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        return new AudioClip
        {
            Name = name,
            Id = name,
            SampleRate = sampleRate,
            Length = samples.Length / (float)sampleRate,
            _samples = samples,
        };
    }

    /// <summary>Makes a clip of <paramref name="seconds"/> by asking <paramref name="wave"/> for the sample at each time (seconds).</summary>
    public static AudioClip Generate(string name, float seconds, Func<double, float> wave, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int count = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        var samples = new float[count];
        for (int i = 0; i < count; i++) samples[i] = Math.Clamp(wave(i / (double)sampleRate), -1f, 1f);
        return FromSamples(name, samples, sampleRate);
    }

    private float[]? MakeFromRecipe()
    {
        if (Synth == SynthKind.None || !(Length > 0f) || !float.IsFinite(Length)) return null;
        float volume = float.IsFinite(Volume) ? Math.Clamp(Volume, 0f, 1f) : 0f;
        var made = Synth switch
        {
            SynthKind.Tone => SynthClips.Tone(Name, Frequency, Length, volume),
            SynthKind.Sweep => SynthClips.Sweep(Name, Frequency, ToFrequency, Length, volume),
            SynthKind.Chime => SynthClips.Chime(Name, Frequency, Length, volume),
            _ => SynthClips.Noise(Name, Length, volume, Seed),
        };
        SampleRate = made.SampleRate;
        return made._samples;
    }
}
