namespace Hauler.Desktop.Audio;

/// <summary>A short mono sound as 16-bit samples.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, short[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public float Duration => (float)Samples.Length / SampleRate;

    /// <summary>An engine clip's samples (−1 to 1) as 16-bit ones; null for a clip without samples (a sound file).</summary>
    public static SoundClip? From(Hauler.Engine.Audio.AudioClip clip)
    {
        var samples = clip.Samples;
        if (samples == null || samples.Length == 0) return null;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return new SoundClip(string.IsNullOrEmpty(clip.Name) ? clip.Id : clip.Name, pcm, clip.SampleRate);
    }
}
