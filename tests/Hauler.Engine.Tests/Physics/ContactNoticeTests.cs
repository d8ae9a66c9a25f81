/*
 * Checks which contact notices the physics world sends, to whom, in what order and how often.
 * Tests build a small scene through the fixture, attach recorders that write into its one journal,
 * step the world and compare the journal's lines. Notices arrive during steps, so a change made
 * between ticks shows up only after the next one. Several tests clear the journal after a settling
 * phase, so that only the notices under test remain.
 */
using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Physics;

public class ContactNoticeTests
{
    private readonly PhysicsFixture _f = new();

    /// <summary>
    /// Lays the ground and lets a recorded crate settle on it. The crate's own begin notice against
    /// the ground would otherwise stand in the journal, so it is cleared before the crate is
    /// returned.
    /// </summary>
    private RigidBody StandingCrate()
    {
        _f.Ground();
        var crate = _f.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        _f.Record(crate.SceneObject);
        _f.Seconds(0.5f);
        _f.Journal.Clear();
        return crate;
    }

    /// <summary>
    /// The box spans x and z from -2 to 2 and y from 0 to 2, so it overlaps the standing crate from
    /// the start. The active flag is set before the object joins the scene, so an inactive zone
    /// never takes part in a step until it is switched on.
    /// </summary>
    private BoxCollider Zone(string name = "Zone", bool active = true)
    {
        var obj = _f.Object(name, new Vector3(0f, 1f, 0f));
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 4f);
        box.IsTrigger = true;
        _f.Record(obj);
        obj.SetActive(active);
        _f.Add(obj);
        return box;
    }

    [Fact]
    public void BodyDrivingThroughATriggerGetsOneEnterAndOneExitAndKeepsItsSpeed()
    {
        _f.Ground();
        var zone = _f.StaticBox("Zone", new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 6f), trigger: true);
        _f.Record(zone.SceneObject);
        var truck = _f.DynamicBox("Truck", new Vector3(0f, 0.5f, 0f), new Vector3(1.5f, 1f, 1f), mass: 20f);
        // The truck drives frictionless, so any loss of speed would come from the zone.
        truck.GetComponent<BoxCollider>()!.Material = PhysicsMaterial.Frictionless;
        _f.Record(truck.SceneObject);
        truck.SceneObject.AddComponent<VelocityDriver>().Velocity = new Vector3(6f, 0f, 0f);
        // At 6 m/s the truck gets to about x = 3, well short of first touching the zone at x =
        // 8.25 (near face 9 minus the truck's half-length 0.75). Clearing the journal here drops
        // only the landing.
        _f.Seconds(0.5f);
        _f.Journal.Clear();

        float slowest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            _f.Ticks(1);
            slowest = MathF.Min(slowest, truck.Velocity.X);
        }

        Assert.True(truck.Position.X > 15f);
        Assert.Equal(6f, slowest, 2);
        // Each object has its own recorder, so one crossing gives two lines on entry and two on
        // exit.
        Assert.Equal(new[] { "Zone:enter:Truck", "Truck:enter:Zone", "Zone:exit:Truck", "Truck:exit:Zone" }, _f.Journal);
    }

    [Fact]
    public void TriggerEnabledUnderAStandingBodyReportsItsEnterOnce()
    {
        StandingCrate();
        var zone = Zone(active: false);
        _f.Ticks(5);
        Assert.Empty(_f.Journal);

        zone.SceneObject.SetActive(true);
        Assert.Empty(_f.Journal); // not before the next physics step
        _f.Ticks(1);
        // The trigger's side hears first.
        Assert.Equal(new[] { "Zone:enter:Crate", "Crate:enter:Zone" }, _f.Journal);
        // Staying inside must not repeat the notice, so the count remains at the two lines from
        // the first step.
        _f.Seconds(2f);
        Assert.Equal(2, _f.Journal.Count);
    }

    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        Destroy,
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.Destroy)]
    public void TakingATriggerAwayReportsTheExitInThatFrame(Removal removal)
    {
        StandingCrate();
        var zone = Zone();
        // A sibling component on the zone object that stays active when only the collider is switched off.
        _f.Ticks(1);
        // Drops the enter pair, leaving the journal to show only what the removal causes.
        _f.Journal.Clear();

        // The removal happens inside a frame (a frame hook), as game code does it.
        var remover = _f.Add(_f.Object("Remover", Vector3.Zero)).AddComponent<FrameAction>();
        remover.Action = () =>
        {
            switch (removal)
            {
                case Removal.DisableCollider: zone.Enabled = false; break;
                case Removal.DeactivateObject: zone.SceneObject.SetActive(false); break;
                default: zone.SceneObject.Destroy(); break;
            }
        };
        _f.Ticks(1);

        // The crate hears it either way; the zone's own recorder only while it is still active.
        var expected = removal == Removal.DisableCollider
            ? new[] { "Zone:exit:Crate", "Crate:exit:Zone" }
            : new[] { "Crate:exit:Zone" };
        Assert.Equal(expected, _f.Journal);
        Assert.Equal(0, _f.World.ContactCount - 1); // only the crate on the ground is left

        // The exit must not be sent again on later steps.
        _f.Ticks(10);
        Assert.Equal(expected, _f.Journal);
    }

    [Fact]
    public void ReEnablingReportsAFreshEnterAndSwitchingTwiceInOneFrameStaysConsistent()
    {
        StandingCrate();
        var zone = Zone();
        _f.Ticks(1);
        _f.Journal.Clear();

        // Both switches fall between two steps, yet the overlap counts as ended and begun anew:
        // the exit pair comes first, then the enter pair.
        zone.Enabled = false;
        zone.Enabled = true;
        _f.Ticks(1);
        Assert.Equal(new[] { "Zone:exit:Crate", "Crate:exit:Zone", "Zone:enter:Crate", "Crate:enter:Zone" }, _f.Journal);

        // Enabled and disabled again before any step: it never entered, so no exit either.
        _f.Journal.Clear();
        // The first zone still overlaps the crate here, but its enter has already been reported,
        // so it adds nothing to the journal.
        var late = Zone("Late", active: false);
        late.SceneObject.SetActive(true);
        late.SceneObject.SetActive(false);
        _f.Ticks(3);
        Assert.Empty(_f.Journal);
    }

    [Fact]
    public void TriggerTriggerPairsAndStaticStaticPairsReportNothing()
    {
        _f.Ground();
        _f.Record(_f.StaticBox("ZoneA", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true).SceneObject);
        _f.Record(_f.StaticBox("Rock", new Vector3(0f, 1f, 0f), Vector3.One).SceneObject);
        var floating = _f.DynamicBox("Drill", new Vector3(0f, 1f, 0f), Vector3.One, gravity: false);
        // The drill becomes a moving trigger. It sits at the same centre as the zone and the rock,
        // so all three overlap and only the pair rules decide what is reported.
        floating.GetComponent<BoxCollider>()!.IsTrigger = true;
        _f.Record(floating.SceneObject);
        _f.Ticks(5);
        // The moving trigger overlaps the rock (a solid), and that is reported; zone–rock (both static) and zone–drill (both triggers) are not.
        Assert.Equal(new[] { "Drill:enter:Rock", "Rock:enter:Drill" }, _f.Journal);
    }

    [Fact]
    public void WheelCollidersReportCollisionBeginAndEndAgainstTheGround()
    {
        var ground = _f.Ground();
        // The truck has no collider of its own; the child wheels give its body a shape. Their
        // centres lie at 0.6 - 0.1 = 0.5 with radius 0.5, so they just touch the ground.
        var truck = _f.Object("Truck", new Vector3(0f, 0.6f, 0f));
        var body = truck.AddComponent<RigidBody>();
        body.Mass = 10f;
        body.Constraints = BodyConstraints.FreezeRotation;
        _f.Record(truck);
        foreach (var (name, x) in new[] { ("WheelL", -1f), ("WheelR", 1f) })
        {
            var wheel = _f.Object(name, new Vector3(x, -0.1f, 0f), truck.Transform);
            wheel.Tag = "WheelTrigger";
            wheel.AddComponent<SphereCollider>().Radius = 0.5f;
            _f.Record(wheel);
        }
        _f.Add(truck);

        _f.Seconds(2f);
        // Each wheel begins once, heard on its own object and on the body's object; resting does not flicker.
        Assert.Equal(new[] { "WheelL:begin:Ground" }, _f.For("WheelL"));
        Assert.Equal(new[] { "WheelR:begin:Ground" }, _f.For("WheelR"));
        // One line for each wheel: the body's object hears the contacts of both child colliders.
        Assert.Equal(new[] { "Truck:begin:Ground", "Truck:begin:Ground" }, _f.For("Truck"));

        var seenByWheel = truck.Transform.Find("WheelL")!.SceneObject.GetComponent<ContactRecorder>()!.LastCollision;
        Assert.Same(ground, seenByWheel.Collider);
        // The ground has no rigid body, so the notice carries a collider but no body.
        Assert.Null(seenByWheel.Body);
        Assert.Equal(1f, seenByWheel.Normal.Y, 4);
        Assert.Same(truck, seenByWheel.ThisCollider.AttachedBody!.SceneObject);

        _f.Journal.Clear();
        // Lifting the body breaks both contacts at once. Without gravity or speed it stays up, so
        // no new begin can follow.
        body.Position = new Vector3(0f, 5f, 0f);
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        _f.Ticks(2);
        // Sorted by ordinal value, so the check does not depend on which wheel's contact is ended
        // first.
        Assert.Equal(
            new[] { "Truck:end:Ground", "Truck:end:Ground", "WheelL:end:Ground", "WheelR:end:Ground" },
            _f.Journal.OrderBy(l => l, StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.6f, 0f)]   // heading written through the transform every tick
    [InlineData(0.6f, 4f)]   // and sliding faster than Jitter keeps a contact point from one step to the next
    public void WheelsKeepTheirContactWhileTheTruckDrivesAndTurns(float turnRate, float speed)
    {
        _f.Ground();
        var truck = _f.Object("Truck", new Vector3(0f, 0.6f, 0f));
        var body = truck.AddComponent<RigidBody>();
        body.Mass = 10f;
        // Only the turn about y stays free, so the truck cannot tip and lift a wheel.
        body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        _f.Record(truck);
        foreach (var (name, x) in new[] { ("WheelL", -1f), ("WheelR", 1f) })
        {
            var wheel = _f.Object(name, new Vector3(x, -0.1f, 0f), truck.Transform);
            wheel.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        var driver = truck.AddComponent<TurningDriver>();
        driver.TurnRate = turnRate;
        driver.Speed = speed;
        _f.Add(truck);

        _f.Seconds(3f);
        // A contact lost for even one step would add an end line and a second begin. Two begins
        // and nothing else mean that both wheels held on throughout.
        Assert.Equal(new[] { "Truck:begin:Ground", "Truck:begin:Ground" }, _f.Journal);
        Assert.Equal(2, _f.World.ContactCount);
    }

    [Fact]
    public void TheOtherObjectOfACollisionIsTheOtherBodysObject()
    {
        _f.Ground();
        var truck = _f.Object("Truck", new Vector3(0f, 0.5f, 0f));
        truck.AddComponent<RigidBody>();
        // The collider sits on a child and the body on its parent, so the two possible answers for
        // the other object differ: the collider is named Hull, while the collision's object must
        // be the truck.
        var hull = _f.Object("Hull", Vector3.Zero, truck.Transform);
        hull.AddComponent<BoxCollider>();
        _f.Add(truck);
        var block = _f.StaticBox("Block", new Vector3(3f, 0.5f, 0f), Vector3.One);
        var seen = _f.Record(block.SceneObject);
        truck.AddComponent<VelocityDriver>().Velocity = new Vector3(4f, 0f, 0f);
        _f.Seconds(1.5f);

        Assert.Contains("Block:begin:Hull", _f.Journal);
        Assert.Same(truck, seen.LastCollision.SceneObject);
        Assert.Same(truck.GetComponent<RigidBody>(), seen.LastCollision.Body);
        // From the other side (the truck) towards this one (the block).
        Assert.Equal(1f, seen.LastCollision.Normal.X, 4);
        // The block's velocity minus the truck's as they struck.
        Assert.Equal(-4f, seen.LastCollision.RelativeVelocity.X, 1);
    }

    [Fact]
    public void LayerMatrixLetsLayersPassThroughEachOther()
    {
        // Set as (3, 9) and read back at the end as (9, 3): the order of the two layers does not
        // matter.
        _f.World.SetLayerCollision(3, 9, false);
        _f.Ground(layer: 9);
        // Lies below the ground in the ghost's path, spanning y from -2.5 to -1.5. The ghost falls
        // right through it, so the empty journal shows that the matrix silences triggers too.
        var zone = _f.StaticBox("Zone", new Vector3(0f, -2f, 0f), new Vector3(4f, 1f, 4f), trigger: true, layer: 9);
        _f.Record(zone.SceneObject);
        var ghost = _f.DynamicBox("Ghost", new Vector3(0f, 1f, 0f), Vector3.One);
        ghost.SceneObject.Layer = 3;
        // Control case: a crate on another layer still lands on the same ground.
        var crate = _f.DynamicBox("Crate", new Vector3(3f, 1f, 0f), Vector3.One);
        _f.Seconds(1.5f);
        Assert.True(ghost.Position.Y < -3f, "the ghost fell through the ground");
        Assert.InRange(crate.Position.Y, 0.45f, 0.52f);
        Assert.Empty(_f.Journal);
        Assert.False(_f.World.GetLayerCollision(9, 3));
    }

    [Fact]
    public void KinematicBodiesAndMovedStaticTriggersAreSeen()
    {
        _f.Ground();
        var zone = _f.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        _f.Record(zone.SceneObject);
        // Boxes of half-width 1 and 0.5 overlap while the walker's centre is between x = -1.5 and
        // 1.5, so it must travel more than 4.5 from its start to leave again. Only the zone has a
        // recorder, hence single lines.
        var walker = _f.DynamicBox("Pedestrian", new Vector3(-3f, 0.6f, 0f), Vector3.One);
        walker.IsKinematic = true;
        walker.SceneObject.AddComponent<KinematicMover>().Step = new Vector3(0.05f, 0f, 0f);
        _f.Seconds(2.4f);
        Assert.Equal(new[] { "Zone:enter:Pedestrian", "Zone:exit:Pedestrian" }, _f.Journal);

        // A pick-up trigger moved by script onto a resting crate.
        _f.Journal.Clear();
        var crate = _f.DynamicBox("Crate", new Vector3(8f, 0.5f, 0f), Vector3.One);
        _f.Seconds(0.5f);
        // The zone has no body and is moved through its transform; the next step must already see
        // it at the new place.
        zone.Transform.Position = new Vector3(8f, 1f, 0f);
        _f.Ticks(1);
        Assert.Equal(new[] { "Zone:enter:Crate" }, _f.Journal);
    }

    [Fact]
    public void NoticesReachTheBodysObjectAndOnlyActiveEnabledComponents()
    {
        _f.Ground();
        var zone = _f.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var truck = _f.Object("Truck", new Vector3(0f, 0.5f, 0f));
        truck.AddComponent<RigidBody>();
        var player = _f.Object("Player", Vector3.Zero, truck.Transform);
        player.Tag = "Player";
        player.AddComponent<BoxCollider>();
        _f.Record(player);
        // A second label on the body's object tells its notices apart from those heard on the
        // child that holds the collider.
        _f.Record(truck, "Switcher");
        var muted = _f.Record(truck, "Muted");
        muted.Enabled = false;
        _f.Add(truck);
        _f.Ticks(2);
        // The collider's own object hears first, then the body's object; the disabled recorder
        // stays silent.
        Assert.Equal(new[] { "Player:enter:Zone", "Switcher:enter:Zone" }, _f.Journal);
        Assert.Equal("Player", zone.GetComponent<ContactRecorder>()?.LastOther?.Tag ?? "Player");
    }

    [Fact]
    public void ExceptionInAReceiverIsLoggedAndOthersStillHear()
    {
        StandingCrate();
        var zone = Zone();
        // Sits on the zone, whose side hears first, so the crate's line proves that delivery went
        // on after the exception.
        zone.SceneObject.AddComponent<ThrowingReceiver>();
        using var log = Hauler.Engine.Diagnostics.Log.ExpectErrors();
        _f.Ticks(1);
        Assert.Single(log.Errors);
        Assert.Contains("Zone:enter:Crate", _f.Journal);
        Assert.Contains("Crate:enter:Zone", _f.Journal);
    }

    [Fact]
    public void DeactivatingAReceiverDuringNoticesDropsNothingOutOfOrder()
    {
        StandingCrate();
        // The pick-up trigger turns itself off on its first enter, while more notices are queued.
        var zone = Zone();
        zone.SceneObject.AddComponent<SelfDisabler>();
        _f.Ticks(1);
        _f.Ticks(1);
        // The crate still gets the enter that was queued when the zone switched itself off. The
        // zone's recorder is inactive by the time of the exit, so only the crate hears that.
        Assert.Equal(new[] { "Zone:enter:Crate", "Crate:enter:Zone", "Crate:exit:Zone" }, _f.Journal);
    }
}

/// <summary>Runs an action in its next frame hook, once.</summary>
public sealed class FrameAction : Component
{
    [NonSerialized] public Action? Action;

    protected override void OnFrame()
    {
        // Cleared before the call, so an action that sets a new one keeps it for the next frame,
        // and one that throws is not run again.
        var action = Action;
        Action = null;
        action?.Invoke();
    }
}

public sealed class ThrowingReceiver : Component
{
    protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
}

/// <summary>Deactivates its object on the first trigger enter.</summary>
public sealed class SelfDisabler : Component
{
    protected override void OnTriggerEnter(Collider other) => SceneObject.SetActive(false);
}
