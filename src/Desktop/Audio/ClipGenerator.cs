namespace Hauler.Desktop.Audio;

/// <summary>
/// Makes the game's little sounds in code: tone blips that glide between two pitches and noise
/// bursts, each with a short attack and a decay to silence so that they never click.
/// </summary>
public static class ClipGenerator
{
    public const int SampleRate = 22050;

    /// <summary>Seconds of fade-in, long enough to hide the start of the wave.</summary>
    public const float Attack = 0.004f;

    /// <summary>A sine that glides from <paramref name="startHz"/> to <paramref name="endHz"/>, fading out to silence.</summary>
    public static SoundClip Tone(string name, float startHz, float endHz, float seconds, float volume)
    {
        Check(seconds, volume);
        var samples = new short[SampleCount(seconds)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / samples.Length;
            float hz = startHz + (endHz - startHz) * t;
            phase += 2 * Math.PI * hz / SampleRate;
            samples[i] = ToSample(MathF.Sin((float)phase) * volume * Envelope(i, samples.Length));
        }
        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>White noise, the same for the same <paramref name="seed"/>, fading out to silence.</summary>
    public static SoundClip Noise(string name, float seconds, float volume, int seed)
    {
        Check(seconds, volume);
        var samples = new short[SampleCount(seconds)];
        var random = new Random(seed);
        float smoothed = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            // A touch of low-pass takes the hiss off; the burst reads as a thud or a rustle.
            smoothed += (random.NextSingle() * 2f - 1f - smoothed) * 0.5f;
            samples[i] = ToSample(smoothed * volume * Envelope(i, samples.Length));
        }
        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>The clips the game plays, by name.</summary>
    public static IReadOnlyList<SoundClip> GameClips() =>
    [
        Tone("pickup", 520f, 880f, 0.09f, 0.5f),
        Tone("drop", 660f, 330f, 0.10f, 0.5f),
        Tone("coin", 990f, 1320f, 0.12f, 0.4f),
        Tone("click", 1200f, 1200f, 0.03f, 0.35f),
        Tone("upgrade", 440f, 1100f, 0.30f, 0.45f),
        Noise("thud", 0.12f, 0.5f, seed: 7),
    ];

    private static int SampleCount(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    /// <summary>Quick linear rise, then a quadratic fall that reaches zero at the last sample.</summary>
    private static float Envelope(int index, int count)
    {
        float t = (float)index / SampleRate;
        float rise = MathF.Min(1f, t / Attack);
        float left = count > 1 ? 1f - (float)index / (count - 1) : 0f;
        return rise * left * left;
    }

    private static short ToSample(float value) => (short)MathF.Round(Math.Clamp(value, -1f, 1f) * short.MaxValue);

    private static void Check(float seconds, float volume)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a clip must last a positive, finite time");
        if (!(volume >= 0f && volume <= 1f)) throw new ArgumentOutOfRangeException(nameof(volume), volume, "volume is 0..1");
    }
}
