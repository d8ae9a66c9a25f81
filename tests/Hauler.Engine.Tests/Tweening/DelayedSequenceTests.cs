/*
 * Checks delayed calls and sequences: when their callbacks run, how killing by id works, and what
 * awaiting them returns. Time advances only through host steps of 1/60 s, so delays translate into
 * frame counts.
 */
using Hauler.Engine.Hosting;
using Hauler.Engine.Tweening;

namespace Hauler.Engine.Tests.Tweening;

public class DelayedSequenceTests
{
    private readonly HeadlessHost _host = new(frameDelta: 1f / 60f);

    /// <summary>
    /// Looked up anew on each access, so it must give the same system for the runtime or counts and
    /// kills would miss earlier tweens.
    /// </summary>
    private TweenSystem Tweens => TweenSystem.Of(_host.Runtime);

    [Fact]
    public void ADelayedCallRunsOnceItsScaledDelayHasPassed()
    {
        int runs = 0;
        Tweens.DelayedCall(0.5f, () => runs++);
        // 29 frames are about 0.483 s, just short of the delay; the 30th reaches 0.5 s.
        _host.StepFrames(29);
        Assert.Equal(0, runs);
        _host.Step();
        Assert.Equal(1, runs);
        _host.StepFrames(60);
        Assert.Equal(1, runs);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void KillingAnIdStopsItsDelayedActionsFromEverRunningAndSparesTheRest()
    {
        var owner = new object();
        var other = new object();
        var ran = new List<string>();
        Tweens.DelayedCall(0.5f, () => ran.Add("a"), owner);
        Tweens.Sequence(owner).AppendInterval(0.2f).AppendCallback(() => ran.Add("b"));
        Tweens.DelayedCall(0.5f, () => ran.Add("c"), other);
        _host.StepFrames(6);

        // Six frames are 0.1 s, so nothing has run yet. The delayed call and the sequence share
        // the owner as id, hence two.
        Assert.Equal(2, Tweens.KillAll(owner));
        _host.StepFrames(60);
        Assert.Equal(new[] { "c" }, ran);
    }

    [Fact]
    public void CallbacksRunAtTheirPlaceBetweenTheIntervals()
    {
        var ran = new List<(string, int)>();
        Tweens.Sequence()
            .AppendCallback(() => ran.Add(("start", _host.Runtime.Clock.FrameCount)))
            .AppendInterval(0.25f)
            .AppendCallback(() => ran.Add(("middle", _host.Runtime.Clock.FrameCount)))
            .AppendInterval(0.25f)
            .AppendCallback(() => ran.Add(("end", _host.Runtime.Clock.FrameCount)));
        _host.StepFrames(40);
        // The first callback waits for frame 1 instead of running while the sequence is built.
        // Each 0.25 s interval takes 15 frames.
        Assert.Equal(new[] { ("start", 1), ("middle", 15), ("end", 30) }, ran);
    }

    [Fact]
    public async Task WaitingForASequenceTellsWhetherItCompletedOrWasKilled()
    {
        var completes = Tweens.DelayedCall(0.1f, () => { }).WaitForCompletion();
        var killed = Tweens.DelayedCall(0.1f, () => { });
        var killedWait = killed.WaitForCompletion();
        killed.Kill();
        _host.StepFrames(10);
        Assert.True(await completes);
        Assert.False(await killedWait);
        // Asking only after the kill gives false as well instead of waiting forever.
        Assert.False(await killed.WaitForCompletion());
    }

    [Fact]
    public void OnlySequencesTakeIntervalsAndCallbacks()
    {
        var box = new FloatBox();
        var tween = Tweens.To(box.Get, box.Set, 1f, 1f);
        Assert.Throws<InvalidOperationException>(() => tween.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => tween.AppendCallback(() => { }));
    }
}
