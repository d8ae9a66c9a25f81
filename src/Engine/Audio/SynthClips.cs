namespace Hauler.Engine.Audio;

/// <summary>Short sounds made in code: tones, sweeps, chimes and noise bursts with a soft attack and decay.</summary>
public static class SynthClips
{
    private const double Attack = 0.01;

    /// <summary>A sine tone that fades out over its length.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f) =>
        AudioClip.Generate(name, seconds, t => (float)(volume * Envelope(t, seconds) * Math.Sin(2 * Math.PI * frequency * t)));

    /// <summary>A tone gliding from one pitch to another (a pop when rising, a drop when falling).</summary>
    public static AudioClip Sweep(string name, float fromFrequency, float toFrequency, float seconds, float volume = 0.5f) =>
        AudioClip.Generate(name, seconds, t =>
        {
            // Phase of a linear glide: the integral of the frequency over time.
            double k = (toFrequency - fromFrequency) / seconds;
            double phase = 2 * Math.PI * (fromFrequency * t + 0.5 * k * t * t);
            return (float)(volume * Envelope(t, seconds) * Math.Sin(phase));
        });

    /// <summary>Two tones a fifth apart, the second a little later: the coin sound.</summary>
    public static AudioClip Chime(string name, float frequency, float seconds, float volume = 0.4f) =>
        AudioClip.Generate(name, seconds, t =>
        {
            double first = Math.Sin(2 * Math.PI * frequency * t) * Envelope(t, seconds);
            double late = t < seconds * 0.3 ? 0 : Math.Sin(2 * Math.PI * frequency * 1.5 * t) * Envelope(t - seconds * 0.3, seconds * 0.7);
            return (float)(volume * 0.5 * (first + late));
        });

    /// <summary>A burst of noise (thuds, splashes), the same every time for the same seed.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.4f, int seed = 1)
    {
        uint state = (uint)seed | 1u;
        return AudioClip.Generate(name, seconds, t =>
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double white = (state >> 8) / 8388608.0 - 1.0;
            return (float)(volume * Envelope(t, seconds) * white);
        });
    }

    private static double Envelope(double t, double seconds)
    {
        if (t < 0) return 0;
        double rise = Math.Min(1, t / Attack);
        double fall = Math.Max(0, 1 - t / seconds);
        return rise * fall * fall;
    }
}
