/*
 * Checks how a TweenGroupExecute starts its tweens, which of them decides its completion, and how
 * ChangeObjectStateOnTweenComplete then shows or hides an object. Objects are set up inside the
 * callback given to Make, since a group collects tweens when it is created, and non-public fields
 * are written by name through TweenScene.Author. A test then calls Execute, moves time on with Run
 * and reads events, flags and scales.
 */
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Tween.Tests;

public class GroupTests
{
    private readonly TweenScene _s = new();

    private static ChangeScaleTween AddScale(SceneObject o, float duration, float delay = 0f)
    {
        var t = o.AddComponent<ChangeScaleTween>();
        // A scale of 2 marks the finished end of a tween, which is also where a backward run
        // begins.
        t.FinishScale = new Vector3(2f);
        t.Duration = duration;
        t.Delay = delay;
        return t;
    }

    [Fact]
    public void AGroupCompletesWhenTheFirstOfItsLongestTweensCompletesNotWhenTheLastEnds()
    {
        ChangeScaleTween shortOne = null!, first = null!, delayed = null!;
        TweenGroupExecute group = null!;
        _s.Make("group", o =>
        {
            group = o.AddComponent<TweenGroupExecute>();
            shortOne = AddScale(Child(o, "a"), 0.5f);
            first = AddScale(Child(o, "b"), 1.25f);
            // Its duration equals that of "b", but the delay makes it end at 2.25. The group
            // ignores the delay when it looks for the longest tween, and on a tie the earlier one
            // in the list decides.
            delayed = AddScale(Child(o, "c"), 1.25f, delay: 1f);
            TweenScene.Author(group, "_tweensToExecute", new List<TweenBase> { shortOne, first, delayed });
        });

        int completions = 0;
        group.OnCompleted += () => completions++;
        group.Execute(true);
        _s.Run(1.25f);
        Assert.Equal(1, completions);
        Assert.True(first.IsCompleted);
        Assert.False(delayed.IsCompleted);
        // Time is now 3.25, past the end of the delayed tween, and its end must not complete the
        // group a second time.
        _s.Run(2f);
        Assert.True(delayed.IsCompleted);
        Assert.Equal(1, completions);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryExecutionCompletesTheGroupExactlyOnce(bool findLongestOnExecute)
    {
        TweenGroupExecute group = null!;
        _s.Make("group", o =>
        {
            group = o.AddComponent<TweenGroupExecute>();
            group.FindMaxDurationTweenOnExecute = findLongestOnExecute;
            // No list is authored here, so the group has to find both tweens on its own object.
            AddScale(o, 0.5f);
            AddScale(o, 1f);
        });
        int completions = 0;
        group.OnCompleted += () => completions++;
        for (int run = 1; run <= 3; run++)
        {
            // Runs 1 and 3 go straight and run 2 backwards, so completion is checked in both
            // directions and after a turn.
            group.Execute(run % 2 == 1);
            group.Execute(run % 2 == 1); // a second call while playing must not add a completion
            // Longer than the longest tween, which takes 1, so each run is over before the next
            // begins.
            _s.Run(2f);
            Assert.Equal(run, completions);
            Assert.True(group.IsCompleted);
        }
    }

    [Fact]
    public void OnCreationTheGroupCollectsTheTweensOfItsActiveTreeAfterTheAuthoredOnes()
    {
        // This tween lies outside the group's tree and can get into the list only by being
        // authored.
        var elsewhere = _s.Make<ChangeScaleTween>("elsewhere", t => t.Duration = 0.25f);
        TweenGroupExecute group = null!;
        ChangeScaleTween own = null!, child = null!, grandchild = null!, hidden = null!;
        _s.Make("group", o =>
        {
            own = AddScale(o, 0.25f);
            group = o.AddComponent<TweenGroupExecute>();
            group.GetTweensOnCreate = true;
            // The group's own tween is authored and also lies in the tree, yet it is expected once
            // in the result: collecting must not add a tween that is already listed.
            TweenScene.Author(group, "_tweensToExecute", new List<TweenBase> { elsewhere, own });
            var c = new SceneObject("child");
            child = AddScale(c, 0.25f);
            c.Transform.SetParent(o.Transform, false);
            var g = new SceneObject("grandchild");
            grandchild = AddScale(g, 0.25f);
            g.Transform.SetParent(c.Transform, false);
            var h = new SceneObject("hidden");
            // Inactive before the group is created, so the search of the tree passes over it.
            h.SetActive(false);
            hidden = AddScale(h, 0.25f);
            h.Transform.SetParent(o.Transform, false);
        });
        var list = (List<TweenBase>)TweenScene.ReadAuthored(group, "_tweensToExecute")!;
        Assert.Equal(new TweenBase[] { elsewhere, own, child, grandchild }, list);
        Assert.DoesNotContain(hidden, list);
    }

    [Fact]
    public void AGroupWithoutTweensRaisesNothing()
    {
        var group = _s.Make<TweenGroupExecute>("group");
        bool raised = false;
        group.OnStarted += () => raised = true;
        group.Execute(true);
        // Even OnStarted stays silent, so a listener cannot tell that Execute was called on an
        // empty group.
        Assert.False(raised);
    }

    [Fact]
    public void GroupRecordsItsDirectionAfterStartingItsTweensAndStopRewindsThem()
    {
        TweenGroupExecute group = null!;
        ChangeScaleTween tween = null!;
        _s.Make("group", o =>
        {
            group = o.AddComponent<TweenGroupExecute>();
            tween = AddScale(o, 1f);
            tween.EaseType = Ease.Linear;
        });
        bool tweenRunningAtStart = false;
        // The handler looks at the tween at the moment the group reports its start. A backward
        // tween already stands at scale 2 by then only if it was started before the event.
        group.OnStarted += () => tweenRunningAtStart = !tween.IsCompleted && tween.Transform.LocalScale == new Vector3(2f);
        group.Execute(false);
        Assert.True(tweenRunningAtStart);
        Assert.False(group.IsStraight);
        _s.Run(0.5f);
        group.Stop();
        // After 0.5 of a linear run of 1 the tween is halfway back. Stop has to return it to 2,
        // the scale this backward run began from.
        Assert.Equal(new Vector3(2f), tween.Transform.LocalScale);
    }

    /// <summary>
    /// The table comes down to one rule: the object is shown when straight and inversed differ, and
    /// hidden when they are equal.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)] // a group run backwards hides
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void AStateSwitchOnAGroupFollowsItsDirectionAndInversion(bool straight, bool inversed, bool shown)
    {
        TweenGroupExecute group = null!;
        _s.Make("group", o =>
        {
            group = o.AddComponent<TweenGroupExecute>();
            AddScale(o, 0.25f);
        });
        // The target begins in the opposite state, so the check cannot pass unless the switch
        // acted.
        var target = _s.Make("target", o => o.SetActive(!shown));
        _s.Make<ChangeObjectStateOnTweenComplete>("switch", c =>
        {
            TweenScene.Author(c, "_targetTween", group);
            TweenScene.Author(c, "_targetObject", target);
            TweenScene.Author(c, "_isInversed", inversed);
        });
        group.Execute(straight);
        _s.Run(0.5f);
        Assert.Equal(shown, target.ActiveSelf);
    }

    /// <summary>
    /// The same rule holds when the switch watches a tween directly: straight and inversed must
    /// differ for the object to be shown.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void AStateSwitchOnASingleTweenFollowsItsDirectionAndInversion(bool straight, bool inversed, bool shown)
    {
        var tween = _s.Make<ChangeScaleTween>("tween", t => t.Duration = 0.25f);
        var target = _s.Make("target", o => o.SetActive(!shown));
        _s.Make<ChangeObjectStateOnTweenComplete>("switch", c =>
        {
            TweenScene.Author(c, "_targetTween", tween);
            TweenScene.Author(c, "_targetObject", target);
            TweenScene.Author(c, "_isInversed", inversed);
        });
        tween.Execute(straight);
        _s.Run(0.5f);
        Assert.Equal(shown, target.ActiveSelf);
    }
}
