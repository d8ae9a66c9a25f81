/*
 * Checks how engine clips with float samples turn into 16-bit ones for playback, and that a clip
 * holding no samples gives null instead.
 */
using Hauler.Desktop.Audio;
using Hauler.Engine.Audio;

namespace Hauler.Desktop.Tests.Audio;

public class SoundClipTests
{
    [Fact]
    public void EngineSamplesBecomeSixteenBitOnesCutToTheRange()
    {
        var clip = AudioClip.FromSamples("Coin", [0f, 0.5f, -1f, 1f, 2f, -3f, float.NaN], 22050);

        var sound = SoundClip.From(clip)!;

        // Full scale is 32767 both ways: 0.5 gives 16383.5, rounded to 16384, and NaN becomes
        // silence.
        Assert.Equal([0, 16384, -32767, 32767, 32767, -32767, 0], sound.Samples.Select(s => (int)s));
        Assert.Equal(22050, sound.SampleRate);
        Assert.Equal("Coin", sound.Name);
    }

    [Fact]
    public void AClipWithoutSamplesHasNothingToPlay() =>
        Assert.Null(SoundClip.From(new AudioClip { Name = "Engine", Source = "sounds/engine.wav" }));
}
