/*
 * Pins down the sound clips the game makes in code, and the player that takes them. The tests
 * build clips through GameClips, Tone and Noise and read the samples back, so length, pitch, peak
 * and repeatability are worked out from the numbers and nothing has to be heard. The last test
 * hands the game's clips to a player without sound output.
 */
using Hauler.Desktop.Audio;

namespace Hauler.Desktop.Tests.Audio;

public class ClipGeneratorTests
{
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var clip in ClipGenerator.GameClips()) data.Add(clip.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void GameClipsStartAndEndSilentSoTheyNeverClick(string name)
    {
        // The clips are made afresh and looked up by name. Single throws if two share it, so a
        // duplicate fails here too.
        var clip = ClipGenerator.GameClips().Single(c => c.Name == name);
        Assert.Equal(ClipGenerator.SampleRate, clip.SampleRate);
        Assert.Equal(0, clip.Samples[0]);
        Assert.Equal(0, clip.Samples[^1]);
        // Widened to int first, because Math.Abs throws on short.MinValue, which has no positive
        // short.
        Assert.True(clip.Samples.Max(s => Math.Abs((int)s)) > 1000, "the clip is audible");
        // The first few samples rise gently rather than jumping to full level.
        Assert.True(Math.Abs((int)clip.Samples[5]) < short.MaxValue / 4);
    }

    [Fact]
    public void GameClipNamesAreUnique()
    {
        var names = ClipGenerator.GameClips().Select(c => c.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    /// <summary>
    /// At 22,050 samples a second, 0.1 s gives 2205. The shortest case comes to 0.22 of a sample
    /// and must still give one.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 2205)]
    [InlineData(0.5f, 11025)]
    [InlineData(0.00001f, 1)]
    public void LengthFollowsTheDuration(float seconds, int samples) =>
        Assert.Equal(samples, ClipGenerator.Tone("t", 440f, 440f, seconds, 0.5f).Samples.Length);

    [Theory]
    [InlineData(500f)]
    [InlineData(1500f)]
    public void AToneHasItsPitch(float hz)
    {
        var clip = ClipGenerator.Tone("t", hz, hz, 0.2f, 1f);
        // A 500 Hz tone of 0.2 s has 100 cycles and so about 200 sign changes: 200 / 2 / 0.2 =
        // 500.
        int crossings = 0;
        for (int i = 1; i < clip.Samples.Length; i++)
            if ((clip.Samples[i - 1] < 0) != (clip.Samples[i] < 0)) crossings++;
        // Two zero crossings per cycle.
        Assert.InRange(crossings / 2f / clip.Duration, hz * 0.95f, hz * 1.05f);
    }

    [Fact]
    public void PeakStaysWithinTheVolume()
    {
        var clip = ClipGenerator.Tone("t", 800f, 200f, 0.2f, 0.3f);
        // The limit is 0.3 × 32767 = 9830.1, plus one step for rounding.
        Assert.True(clip.Samples.Max(s => Math.Abs((int)s)) <= 0.3f * short.MaxValue + 1);
    }

    [Fact]
    public void NoiseRepeatsForItsSeedAndDiffersForAnother()
    {
        var a = ClipGenerator.Noise("n", 0.1f, 0.5f, seed: 3).Samples;
        var b = ClipGenerator.Noise("n", 0.1f, 0.5f, seed: 3).Samples;
        var c = ClipGenerator.Noise("n", 0.1f, 0.5f, seed: 4).Samples;
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>
    /// Each row puts one bad value beside a good one, so each argument is tested alone. NaN has its
    /// own rows because it is neither below nor above any bound and can slip past a plain range
    /// check.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(float.PositiveInfinity, 0.5f)]
    [InlineData(0.1f, -0.1f)]
    [InlineData(0.1f, 1.5f)]
    [InlineData(0.1f, float.NaN)]
    public void NonsenseDurationsAndVolumesAreRefused(float seconds, float volume)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipGenerator.Tone("t", 440f, 440f, seconds, volume));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipGenerator.Noise("n", seconds, volume, 1));
    }

    [Fact]
    public void ASilentPlayerTakesEveryCallWithoutSound()
    {
        using var player = SoundPlayer.Silent();
        Assert.False(player.IsAvailable);
        player.LoadAll(ClipGenerator.GameClips());
        player.Play("coin");
        // An unknown name must pass quietly; an exception here would fail the test.
        player.Play("no such clip");
    }
}
