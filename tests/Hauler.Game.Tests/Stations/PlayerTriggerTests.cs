/*
 * Drives a test truck in and out of a trigger zone and compares, in order, the enter and exit
 * notices the zone raises. The constructor builds a world with one zone, subscribes both events
 * into a shared list and parks the truck outside; the tests then mix finger changes, drives and
 * frame steps and read the list. Tests that need other zone settings build a second instance and
 * must work with that instance's members, not their own. The last two tests cover a simpler
 * trigger and a tween driven by the zone.
 */
using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;
using Hauler.Tween;

namespace Hauler.Game.Tests.Stations;

/// <summary>The zone's notices, with the truck's "Player" collider meeting the zone through physics.</summary>
public class PlayerTriggerTests
{
    private static readonly Vector3 Inside = new(5f, 0f, 0f);
    private static readonly Vector3 Outside = new(-20f, 0f, 0f);

    private readonly TestWorld _world;
    private readonly SceneObject _zone;
    private readonly PlayerTrigger _trigger;
    private readonly List<string> _notices = new();

    public PlayerTriggerTests() : this(inputDependent: true, triggerOnEnable: false, zoneActive: true)
    {
    }

    /// <summary>
    /// Private because xUnit accepts only one public constructor on a test class. The settings go
    /// in through the world's builder callback, so the zone has them, and its active state, before
    /// it joins the scene.
    /// </summary>
    private PlayerTriggerTests(bool inputDependent, bool triggerOnEnable, bool zoneActive)
    {
        PlayerTrigger? trigger = null;
        SceneObject? zone = null;
        _world = new TestWorld(w =>
        {
            zone = new SceneObject("Zone");
            zone.Transform.LocalPosition = Inside;
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f, 3f, 4f);
            trigger = zone.AddComponent<PlayerTrigger>()
                .Set("_inputDependent", inputDependent)
                .Set("_triggerUnitOnEnable", triggerOnEnable);
            zone.SetActive(zoneActive);
            return new[] { zone };
        });
        _zone = zone!;
        _trigger = trigger!;
        _trigger.OnTriggerEnterEvent += unit => _notices.Add(ReferenceEquals(unit, _world.Player) ? "enter" : "enter (someone else)");
        _trigger.OnTriggerExitEvent += unit => _notices.Add(ReferenceEquals(unit, _world.Player) ? "exit" : "exit (someone else)");
        // The handlers are already attached, so a notice raised while the truck settles outside
        // would stay in the list and fail the tests that expect an exact sequence.
        _world.MoveTruck(Outside);
        _world.Step(5);
    }

    private void Finger(bool down) => _world.Input.SetInputEnabled(down);

    private void Drive(Vector3 to)
    {
        _world.MoveTruck(to);
        _world.Step(3);
    }

    /// <summary>
    /// A steering truck gets no enter even after a full second inside, yet leaving still raises an
    /// exit. Listeners must therefore cope with an exit that no enter came before.
    /// </summary>
    [Fact]
    public void DrivingThroughWhileSteeringRaisesOnlyTheExit()
    {
        Finger(true);
        Drive(Inside);
        _world.RunSeconds(1f);
        Drive(Outside);
        Assert.Equal(new[] { "exit" }, _notices);
    }

    /// <summary>
    /// This visit begins with the finger down, so the finger governs it: lifting gives enter,
    /// touching gives exit, lifting again gives enter, and driving off gives the last exit.
    /// </summary>
    [Fact]
    public void StoppingStartsTouchingStopsLiftingStartsAgain()
    {
        Finger(true);
        Drive(Inside);
        Finger(false);
        _world.Step(2);
        Assert.Equal(new[] { "enter" }, _notices);
        Finger(true);
        _world.Step(2);
        Finger(false);
        _world.Step(2);
        Drive(Outside);
        Assert.Equal(new[] { "enter", "exit", "enter", "exit" }, _notices);
    }

    /// <summary>
    /// Here the finger is already up on arrival. The enter comes without a change of finger, and
    /// the later touch adds no exit, unlike in a visit that began while steering.
    /// </summary>
    [Fact]
    public void ArrivingWithTheFingerUpStartsAtOnceAndIgnoresTheFingerUntilLeaving()
    {
        Finger(false);
        Drive(Inside);
        Finger(true);
        _world.Step(3);
        Finger(false);
        _world.Step(3);
        Assert.Equal(new[] { "enter" }, _notices);
    }

    [Theory]
    [InlineData(false, new[] { "exit", "enter" })] // the first contact is ignored: leave and come back
    [InlineData(true, new[] { "enter" })]
    public void AZoneSwitchedOnUnderAStandingTruck(bool triggerOnEnable, string[] expected)
    {
        var test = new PlayerTriggerTests(inputDependent: true, triggerOnEnable, zoneActive: false);
        test.Finger(false);
        test.Drive(Inside);
        test._zone.SetActive(true);
        test._world.Step(3);
        if (!triggerOnEnable)
        {
            Assert.Empty(test._notices);
            // Leaving raises an exit although no enter was recorded; the return, with the finger
            // still up, raises the enter.
            test.Drive(Outside);
            test.Drive(Inside);
        }
        Assert.Equal(expected, test._notices);
    }

    [Fact]
    public void SwitchingTheZoneOffRaisesTheExitOnlyWhenTheTruckIsIn()
    {
        _trigger.Enabled = false;
        _trigger.Enabled = true;
        Assert.Empty(_notices);
        _world.Step(3);

        Finger(false);
        Drive(Inside);
        // No frame runs before the check, so the exit has to be raised within this assignment.
        _trigger.Enabled = false;
        Assert.Equal(new[] { "enter", "exit" }, _notices);
    }

    [Fact]
    public void AZoneThatIsNotInputDependentStartsWhileSteering()
    {
        var test = new PlayerTriggerTests(inputDependent: false, triggerOnEnable: false, zoneActive: true);
        test.Finger(true);
        test.Drive(Inside);
        test.Finger(false);
        test._world.Step(3);
        test.Finger(true);
        test._world.Step(3);
        Assert.Equal(new[] { "enter" }, test._notices);
    }

    [Fact]
    public void OtherCollidersNeverRaiseAnything()
    {
        var crate = new SceneObject("Crate") { Tag = "Crate" };
        crate.Transform.Position = Outside;
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>().UseGravity = false;
        _world.Scene.Add(crate);
        _world.Step(3);
        crate.Transform.Position = Inside;
        _world.Step(3);
        crate.Transform.Position = Outside;
        _world.Step(3);
        Assert.Empty(_notices);
    }

    [Fact]
    public void TheSimpleTriggerMakesItsColliderATriggerAndReportsThePlayer()
    {
        var obj = new SceneObject("Speed zone");
        obj.Transform.Position = new Vector3(0f, 0f, 30f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 3f, 4f);
        var simple = obj.AddComponent<PlayerSimpleTrigger>();
        var seen = new List<string>();
        simple.OnPlayerEnter += () => seen.Add("enter");
        simple.OnPlayerExit += () => seen.Add("exit");
        _world.Scene.Add(obj);
        // The test never sets IsTrigger itself; by the end of this frame the component must have
        // found the collider on its own object and switched it.
        _world.Step();
        Assert.True(box.IsTrigger);
        Assert.Same(box, simple.coll);

        Finger(true); // no input rule here
        Drive(new Vector3(0f, 0f, 30f));
        Drive(Outside);
        Assert.Equal(new[] { "enter", "exit" }, seen);
    }

    [Fact]
    public void TheTriggerTweenPlaysWhileThePlayerIsInTheZone()
    {
        var sign = new SceneObject("Sign");
        var pop = sign.AddComponent<ChangeScaleTween>();
        pop.FinishScale = new Vector3(2f, 2f, 2f);
        pop.Duration = 1f;
        var player = sign.AddComponent<PlayerTriggerTween>();
        player.trigger = _trigger;
        player.tween = pop;
        _world.Scene.Add(sign);
        _world.Step();

        Finger(false);
        Drive(Inside);
        // Half of the 1 s tween takes the scale from 1 towards 2, about 1.5 at an even pace; the
        // wide range leaves room for easing and for the frames Drive has already run.
        _world.RunSeconds(0.5f);
        float grown = sign.Transform.LocalScale.X;
        Assert.InRange(grown, 1.1f, 1.9f);

        Drive(Outside);
        Assert.Equal(1f, sign.Transform.LocalScale.X, 4); // stopped: back where it began
        // The trigger outlives the sign, so the last drive still raises an enter; the test passes
        // if nothing throws.
        sign.Destroy();
        _world.Step();
        Drive(Inside); // unsubscribed: nothing plays on a destroyed sign
    }
}
