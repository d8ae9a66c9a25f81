/*
 * Checks how an AudioSource starts, delays, overlaps and stops sounds by reading the events its
 * AudioSystem reports. A frame lasts 0.05 s and the shared chime 0.3 s, so six frames play it
 * through. Events last one frame, so a test reads them right after a call or gathers them over
 * several frames with Run.
 */
using Hauler.Engine.Audio;
using Hauler.Engine.Hosting;

namespace Hauler.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly HeadlessHost _host = new(frameDelta: 0.05f);
    private readonly AudioSource _source;
    private readonly AudioClip _open = SynthClips.Chime("Open", 660f, 0.3f);

    public AudioSourceTests()
    {
        var scene = _host.Runtime.CreateScene("Level");
        _source = scene.CreateObject("GiftBox").AddComponent<AudioSource>();
        _source.Clip = _open;
    }

    /// <summary>
    /// Looked up on each access, so it also shows what was called since the last step.
    /// </summary>
    private IReadOnlyList<AudioEvent> Events => AudioSystem.For(_host.Runtime).Events;

    [Fact]
    public void AGeneratedClipHasItsLengthAndSamples()
    {
        Assert.Equal(0.3f, _open.Length, 3);
        Assert.Equal((int)(0.3f * 44100), _open.Samples!.Length);
        Assert.All(_open.Samples, s => Assert.InRange(s, -1f, 1f));
        // Silence would pass the range check above, so at least one sample must be clearly
        // audible.
        Assert.Contains(_open.Samples, s => MathF.Abs(s) > 0.05f);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("one-shot")]
    [InlineData("delayed")]
    public void TheMasterMuteStopsWhatPlaysAndLetsNothingStart(string how)
    {
        var audio = AudioSystem.For(_host.Runtime);
        // Looping keeps the own clip from ending by itself, so its stop can only come from the
        // mute. The single frame run below clears the two start events from the list.
        _source.Loop = true;
        _source.Play();
        _source.PlayOneShot();
        Run(1);

        audio.Muted = true;
        // Stops for the own clip and the one-shot, reported in the frame the switch went off.
        Assert.Equal(2, Events.Count(e => e.Kind == AudioEventKind.Stop));
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _source.PlayingOneShots);

        if (how == "play") _source.Play();
        else if (how == "one-shot") _source.PlayOneShot();
        else _source.PlayDelayed(0.1f);
        // Five frames are 0.25 s, longer than the 0.1 s delay, so a delayed start would show up
        // here.
        Assert.DoesNotContain(Run(5), e => e.Event.Kind == AudioEventKind.Start);
        Assert.False(_source.IsPlaying);

        audio.Muted = false;
        _source.Play();
        Assert.Contains(Events, e => e.Kind == AudioEventKind.Start);
    }

    /// <summary>Runs frames one by one and gathers the sound events of each (the list lasts one frame).</summary>
    private List<(int Frame, AudioEvent Event)> Run(int frames)
    {
        var seen = new List<(int, AudioEvent)>();
        // Frames count from 1, so an event in frame 3 came with the third step.
        for (int f = 1; f <= frames; f++)
        {
            _host.Step();
            foreach (var e in Events) seen.Add((f, e));
        }
        return seen;
    }

    [Fact]
    public void ADelayedPlayStartsInTheFrameItsDelayRunsOut()
    {
        // After 0.05 and 0.10 s, the third frame reaches 0.15 s and passes the delay with 0.03 s
        // to spare; frames four and five add 0.1 s. The source counts as playing while it still
        // waits.
        _source.PlayDelayed(0.12f);
        Assert.True(_source.IsPlaying);
        var (frame, start) = Assert.Single(Run(5));
        Assert.Equal(3, frame);
        Assert.Equal(AudioEventKind.Start, start.Kind);
        Assert.Same(_open, start.Clip);
        Assert.Equal(0, start.Voice);
        // The rest of that frame counts as played.
        Assert.Equal(0.03f + 0.1f, _source.Time, 3);
    }

    [Fact]
    public void AClipPlaysOutItsLengthAndThenStops()
    {
        _source.Play();
        Assert.Single(Events);
        // 0.25 s of 0.3 s are played here. Two more frames reach 0.35 s, clear of the exact end,
        // where rounding could decide.
        _host.StepFrames(5);
        Assert.True(_source.IsPlaying);
        _host.StepFrames(2);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapWhatIsPlayingAndTheOldestMakesWayWhenAllVoicesAreBusy()
    {
        _source.Play();
        _source.PlayOneShot();
        _source.PlayOneShot(SynthClips.Tone("Coin", 880f, 0.1f), volumeScale: 0.5f);
        Assert.Equal(2, _source.PlayingOneShots);
        Assert.True(_source.IsPlaying);
        Assert.Equal(new[] { 0, 1, 2 }, Events.Select(e => e.Voice));
        Assert.Equal(0.5f, Events[2].Volume);

        // Two one-shots already sound and no frame passes, so going over the limit must stop older
        // ones. A stop on a voice above 0 leaves the own clip, on voice 0, out of it.
        for (int i = 0; i < AudioSource.MaxOneShots; i++) _source.PlayOneShot();
        Assert.Equal(AudioSource.MaxOneShots, _source.PlayingOneShots);
        Assert.Contains(Events, e => e.Kind == AudioEventKind.Stop && e.Voice > 0);
    }

    [Fact]
    public void StoppingOrSwitchingTheSourceOffSilencesEverything()
    {
        _source.Play();
        _source.PlayOneShot();
        _source.Enabled = false;
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _source.PlayingOneShots);
        Assert.Equal(2, Events.Count(e => e.Kind == AudioEventKind.Stop));

        _source.PlayOneShot();
        Assert.Equal(0, _source.PlayingOneShots);
    }

    [Fact]
    public void SoundsPlayOutWhileTheGameIsPaused()
    {
        // Game time stands still, yet the 0.07 s delay runs out in the second frame, at 0.10 s.
        _host.Runtime.Clock.TimeScale = 0f;
        _source.PlayDelayed(0.07f);
        Assert.Equal(2, Assert.Single(Run(3)).Frame);
        _host.StepFrames(10);
        Assert.False(_source.IsPlaying);
    }
}
