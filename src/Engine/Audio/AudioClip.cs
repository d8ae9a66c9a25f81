using Hauler.Engine.Scenes;

namespace Hauler.Engine.Audio;

/// <summary>
/// A sound: mono samples (−1 to 1) made in code, or a sound file of the content
/// (<see cref="Source"/>) that the host loads. The game ships no sound files; its clips come
/// from <see cref="SynthClips"/>.
/// </summary>
public sealed class AudioClip : DataAsset
{
    public string Source = "";

    /// <summary>Seconds; set from the samples for clips made in code.</summary>
    public float Length;

    public int SampleRate = 44100;

    private float[]? _samples;

    public float[]? Samples => _samples;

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
}
