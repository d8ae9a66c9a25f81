/*
 * Steps a headless host by hand to check two ways of driving animation: an AnimationPlayer that
 * poses objects and calls methods from a clip, and an Animator that moves between states. A frame
 * lasts 0.1 s, so the frame counts in the tests stand for clip times and change with that step.
 * MakeBox builds the objects that OpenClip's track and events refer to, and Commander builds the
 * controller two of the Animator tests share. The host and scene are made anew for each test.
 */
using System.Numerics;
using Hauler.Engine.Animation;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Animation;

public class AnimationTests
{
    private readonly HeadlessHost _host = new(frameDelta: 0.1f);
    private readonly Scene _scene;

    public AnimationTests()
    {
        _scene = _host.Runtime.CreateScene("Level");
    }

    /// <summary>A one-second clip: the lid rises by 1, and at 0.5 s the clip calls "OnOpen".</summary>
    private static AnimationClip OpenClip(bool loop = false) => new()
    {
        Name = "Open",
        Length = 1f,
        Loop = loop,
        Tracks =
        {
            new ClipTrack
            {
                // Names the child object that MakeBox creates; the two have to match. The keys run
                // from 0 to 1 in one second, so the lid's height equals the clip time.
                Path = "Lid",
                Property = ClipProperty.LocalPosition,
                Keys = { new ClipKey(0f, Vector3.Zero), new ClipKey(1f, new Vector3(0f, 1f, 0f)) },
            },
        },
        Events = { new ClipEvent { Time = 0.5f, Method = "OnOpen" } },
    };

    /// <summary>
    /// The GiftBox sits on the player's own object, where the clip's events reach its methods; the
    /// lid is a child of that object.
    /// </summary>
    private (AnimationPlayer Player, GiftBox Box, Transform Lid) MakeBox()
    {
        var obj = _scene.CreateObject("GiftBox");
        var lid = _scene.CreateObject("Lid", obj.Transform).Transform;
        var box = obj.AddComponent<GiftBox>();
        var player = obj.AddComponent<AnimationPlayer>();
        return (player, box, lid);
    }

    [Fact]
    public void AClipPosesItsObjectsAndCallsTheMethodAtItsMoment()
    {
        var (player, box, lid) = MakeBox();
        player.Play(OpenClip());
        // Four frames reach 0.4 s, just short of the event at 0.5 s, and the lid stands at 0.4.
        _host.StepFrames(4);
        Assert.Equal(0, box.Opened);
        Assert.Equal(0.4f, lid.LocalPosition.Y, 4);

        // The fifth frame reaches 0.5 s and sets off the call. Ten more run past the end at 1 s,
        // where the lid must rest on its last key and the call must not come again.
        _host.Step();
        Assert.Equal(1, box.Opened);
        _host.StepFrames(10);
        Assert.Equal(1, box.Opened);
        Assert.False(player.IsPlaying);
        Assert.Equal(new Vector3(0f, 1f, 0f), lid.LocalPosition);
    }

    [Fact]
    public void ALoopingClipCallsEveryCycleAndCallsAtItsStartToo()
    {
        var (player, box, _) = MakeBox();
        var clip = OpenClip(loop: true);
        // Number is a float while GiftBox.Count takes an int, so the call also has to convert the
        // 2.
        clip.Events.Add(new ClipEvent { Time = 0f, Method = "Count", Number = 2f });
        player.Play(clip);
        // 25 frames are 2.5 s: OnOpen falls due at 0.5, 1.5 and 2.5 s, Count at 0, 1 and 2 s,
        // three calls each.
        _host.StepFrames(25);
        Assert.Equal(3, box.Opened);
        Assert.Equal(new[] { 2, 2, 2 }, box.Counts);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void ACallNobodyAnswersIsReported()
    {
        var (player, _, _) = MakeBox();
        var clip = OpenClip();
        clip.Events[0].Method = "Missing";
        // Opened before Play so that no warning is missed. Six frames reach 0.6 s, past the event
        // at 0.5 s.
        using var log = Log.Capture();
        player.Play(clip);
        _host.StepFrames(6);
        Assert.Contains(log.Warnings, l => l.Message.Contains("Missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Idle is listed first and is the state the animator begins in. No state has a clip, so
    /// conditions alone decide the transitions. The transition with an empty From is not tied to
    /// one state: the test below takes it from Moving, which has no transition of its own.
    /// </summary>
    private static AnimatorController Commander() => new()
    {
        Parameters =
        {
            new AnimatorParameter { Name = "Salute", Kind = AnimatorParameterKind.Bool },
            new AnimatorParameter { Name = "RunSpeed", Kind = AnimatorParameterKind.Float },
            new AnimatorParameter { Name = "Jump", Kind = AnimatorParameterKind.Trigger },
        },
        States =
        {
            new AnimatorState { Name = "Idle" },
            new AnimatorState { Name = "Saluting" },
            new AnimatorState { Name = "Moving" },
            new AnimatorState { Name = "Jumping" },
        },
        Transitions =
        {
            new AnimatorTransition { From = "Idle", To = "Saluting", Conditions = { new AnimatorCondition { Parameter = "Salute", Mode = AnimatorConditionMode.If } } },
            new AnimatorTransition { From = "Saluting", To = "Idle", Conditions = { new AnimatorCondition { Parameter = "Salute", Mode = AnimatorConditionMode.IfNot } } },
            new AnimatorTransition { From = "Idle", To = "Moving", Conditions = { new AnimatorCondition { Parameter = "RunSpeed", Mode = AnimatorConditionMode.Greater, Threshold = 0.1f } } },
            new AnimatorTransition { From = "", To = "Jumping", Conditions = { new AnimatorCondition { Parameter = "Jump", Mode = AnimatorConditionMode.If } } },
        },
    };

    [Fact]
    public void ParametersDriveTheTransitionsBetweenStates()
    {
        var animator = _scene.CreateObject("Commander").AddComponent<Animator>();
        animator.Controller = Commander();
        Assert.Equal("Idle", animator.CurrentState);

        // One frame is enough for a changed parameter to move the state; the way back goes through
        // the IfNot transition.
        animator.SetBool("Salute", true);
        _host.Step();
        Assert.True(animator.IsInState("Saluting"));
        animator.SetBool("Salute", false);
        _host.Step();
        Assert.Equal("Idle", animator.CurrentState);

        // 2.5 is above the transition's threshold of 0.1, so the next frame leaves Idle.
        animator.SetFloat("RunSpeed", 2.5f);
        Assert.Equal(2.5f, animator.GetFloat("RunSpeed"));
        _host.Step();
        Assert.Equal("Moving", animator.CurrentState);

        // A trigger is used up by the transition it sets off.
        animator.SetTrigger("Jump");
        _host.Step();
        Assert.Equal("Jumping", animator.CurrentState);
        Assert.False(animator.GetBool("Jump"));
        // No transition leads from Jumping to Moving, so Play has to set the state directly. The
        // frame after it shows that the used-up trigger does not start a second jump.
        animator.Play("Moving");
        _host.Step();
        Assert.Equal("Moving", animator.CurrentState);
    }

    [Fact]
    public void UnknownParametersAndStatesAreReportedAndChangeNothing()
    {
        var animator = _scene.CreateObject("Soldier").AddComponent<Animator>();
        animator.Controller = Commander();
        using var log = Log.Capture();
        // The misspelt parameter and the missing state give one warning each. GetBool is asked
        // only after the count, so it cannot add to it.
        animator.SetBool("Sallute", true);
        animator.Play("Running");
        Assert.Equal(2, log.Warnings.Count());
        Assert.Equal("Idle", animator.CurrentState);
        Assert.False(animator.GetBool("Sallute"));
    }

    [Fact]
    public void AnExitTimeHoldsATransitionUntilTheClipHasPlayedThatFar()
    {
        var animator = _scene.CreateObject("Cannon").AddComponent<Animator>();
        // ExitTime is a share of the clip's length: 1 means the whole 0.5 s, or five frames. The
        // fifth frame still ends in Fire, and the sixth makes the move.
        animator.Controller = new AnimatorController
        {
            States =
            {
                new AnimatorState { Name = "Fire", Clip = new AnimationClip { Length = 0.5f } },
                new AnimatorState { Name = "Rest" },
            },
            Transitions = { new AnimatorTransition { From = "Fire", To = "Rest", HasExitTime = true, ExitTime = 1f } },
        };
        _host.StepFrames(5);
        Assert.Equal("Fire", animator.CurrentState);
        _host.Step();
        Assert.Equal("Rest", animator.CurrentState);
    }

    /// <summary>
    /// Receives the clip's events. Its methods are found by the names written in the clips, so
    /// renaming one breaks the call at run time, not at compile time.
    /// </summary>
    private sealed class GiftBox : Component
    {
        public int Opened;
        public List<int> Counts = new();

        public void OnOpen() => Opened++;

        public void Count(int n) => Counts.Add(n);
    }
}
