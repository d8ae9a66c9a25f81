/*
 * Checks that a clip with a synth recipe makes its own samples, here from JSON held in memory, and
 * that one without a playable length or without a recipe makes none.
 */
using Hauler.Engine.Audio;
using Hauler.Engine.Content;

namespace Hauler.Engine.Tests.Audio;

/// <summary>Clips written in content as a recipe for the synthesiser.</summary>
public class SynthRecipeTests
{
    [Theory]
    [InlineData("Tone", 0.05f)]
    [InlineData("Sweep", 0.1f)]
    [InlineData("Chime", 0.25f)]
    [InlineData("Noise", 0.2f)]
    public void ARecipeInContentMakesItsSamplesOnFirstUse(string kind, float seconds)
    {
        // The invariant culture keeps the decimal point; a comma, as in "0,05", would break the
        // JSON.
        var source = new MemoryContentSource().Add("assets/audio/knock.json",
            "{\"type\": \"AudioClip\", \"fields\": {\"Synth\": \"" + kind + "\", \"Frequency\": 900, \"ToFrequency\": 400, \"Length\": "
            + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"Volume\": 0.3, \"Seed\": 3}}");
        var clip = new ContentLibrary(source).GetAsset<AudioClip>("knock");

        var samples = clip.Samples!;

        // A second read must give the same array, so the samples are made once and kept.
        Assert.Same(samples, clip.Samples);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.Equal(seconds * clip.SampleRate, samples.Length, 1f);
        // A clip that begins or ends away from zero would click.
        Assert.Equal(0f, samples[0], 3);
        Assert.Equal(0f, samples[^1], 2);
        float peak = samples.Max(MathF.Abs);
        // The upper bound is the recipe's Volume; the lower one rules out silence.
        Assert.InRange(peak, 0.05f, 0.3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void ARecipeWithoutALengthHasNothingToPlay(float seconds)
    {
        var clip = new AudioClip { Name = "broken", Synth = SynthKind.Tone, Length = seconds };

        Assert.Null(clip.Samples);
    }

    [Fact]
    public void AClipWithoutARecipeKeepsItsSamples()
    {
        var clip = AudioClip.FromSamples("given", [0f, 0.5f, 0f], 8000);
        Assert.Equal([0f, 0.5f, 0f], clip.Samples!);
        Assert.Null(new AudioClip { Name = "file", Source = "sounds/a.wav", Length = 1f }.Samples);
    }
}
