/*
 * Checks how physics contacts reach the reactor components and zones, and how a model is centred
 * on its parent. The contact tests wire their objects first, add them to the scene, then send a
 * ball through them and count the callbacks. xUnit creates the class anew for each test case, so
 * the host and scene are not shared between cases.
 */
using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Physics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Game.Foundation;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Foundation;

public class ReactorTests
{
    private readonly HeadlessHost _host = new(1, 0.02f);
    private readonly Scene _scene;

    public ReactorTests() => _scene = _host.Runtime.CreateScene("Reactors");

    /// <summary>
    /// Gravity is off so that the ball keeps to a straight line. The body is returned for the
    /// caller to set its velocity once it is in the scene.
    /// </summary>
    private RigidBody Ball(Vector3 position)
    {
        var ball = new SceneObject("Ball");
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = false;
        _scene.Add(ball);
        return body;
    }

    [Fact]
    public void ATriggerReactorRaisesEnterAndExitWithTheOtherCollider()
    {
        var zone = new SceneObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        var reactor = zone.AddComponent<ReactorTrigger>();
        _scene.Add(zone);
        var journal = new List<string>();
        reactor.SetOnEnterTo(c => journal.Add("first " + c.Name));
        reactor.SetOnEnterTo(c => journal.Add("enter " + c.Name)); // replaces the earlier listener
        reactor.SetOnExitTo(c => journal.Add("exit " + c.Name));
        var ball = Ball(new Vector3(0f, 0f, -3f));

        ball.Velocity = new Vector3(0f, 0f, 5f);
        // Ten units of travel take the ball from z -3 to about 7, right through the box that spans
        // -1 to 1, so both enter and exit must occur.
        _host.RunSeconds(2f);

        Assert.Equal(new[] { "enter Ball", "exit Ball" }, journal);
        Assert.Same(box, reactor.Component);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AColliderReactorReactsToTheContactItsColliderCanHave(bool trigger)
    {
        var post = new SceneObject("Post");
        var box = post.AddComponent<BoxCollider>();
        // As a trigger the box lets the ball overlap it, and as a solid collider it is struck. The
        // same listener must hear either kind of contact.
        box.IsTrigger = trigger;
        var reactor = post.AddComponent<ReactorCollider>();
        int reactions = 0;
        reactor.OnReaction.AddListener(() => reactions++);
        _scene.Add(post);
        var ball = Ball(new Vector3(0f, 0f, -2f));

        ball.Velocity = new Vector3(0f, 0f, 4f);
        _host.RunSeconds(1f);

        // Exactly one reaction: neither a lasting contact nor its end may raise another.
        Assert.Equal(1, reactions);
    }

    [Fact]
    public void PreparingAModelMakesEveryMeshAWiredTriggerAndAZonePlaysEnterAndExit()
    {
        var gate = new SceneObject("Gate");
        var zone = gate.AddComponent<CountingZone>();
        var pillar = new SceneObject("Pillar");
        pillar.Transform.SetParent(gate.Transform, false);
        pillar.AddComponent<MeshRenderer>().Size = new Vector3(2f, 2f, 2f);
        var sign = new SceneObject("Sign");
        sign.Transform.SetParent(gate.Transform, false);
        sign.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        sign.AddComponent<MeshRenderer>();
        // The sign already has a collider, which must be turned into a trigger. It stands 10 units
        // aside, so the ball meets the pillar alone.
        var existing = sign.AddComponent<BoxCollider>();

        // Called before the gate joins the scene, so the checks below see what this call wires up
        // by itself.
        zone.UpdateModel();

        var meshCollider = pillar.GetComponent<MeshCollider>()!;
        Assert.True(meshCollider.IsTrigger && meshCollider.Convex);
        // The points are the eight corners of the 2 x 2 x 2 mesh box.
        Assert.Equal(8, meshCollider.Points.Count);
        Assert.True(existing.IsTrigger);
        Assert.Same(meshCollider, pillar.GetComponent<ReactorTrigger>()!.Component);

        _scene.Add(gate);
        var ball = Ball(new Vector3(0f, 0f, -3f));
        ball.Velocity = new Vector3(0f, 0f, 5f);
        _host.RunSeconds(2f);
        Assert.Equal((1, 1), (zone.Enters, zone.Exits));
        Assert.Same(meshCollider, zone.MainCollider);
    }

    [Fact]
    public void CentringPutsTheAnchorPointOnTheParentsOriginAndReverseCentringKeepsTheModelInPlace()
    {
        var holder = _scene.CreateObject("Holder");
        holder.Transform.Position = new Vector3(10f, 0f, 0f);
        var model = new SceneObject("Model");
        model.Transform.SetParent(holder.Transform, false);
        model.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        model.AddComponent<MeshRenderer>().Size = new Vector3(2f, 4f, 6f);
        var centre = holder.AddComponent<ModelCentralyzer>();
        centre.modelRoot = model.Transform;
        centre.anchorY = 0f; // the model's bottom

        centre.Centralyze();

        // The bottom centre of the box now sits on the holder's origin.
        MathAssert.Near(new Vector3(10f, 2f, 0f), model.Transform.Position);
        // The bounds are relative to the holder: the centre is at X 0, although the model stands
        // at world X 10. Y is 2, half the height of 4.
        MathAssert.Near(new Vector3(0f, 2f, 0f), centre.Bounds.Center);

        model.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // Moves the holder and not the model. The model's centre is at world (11, 2, 3) and its
        // bottom is 2 lower, so the holder goes to (11, 0, 3).
        centre.ReverseCentralyze();
        MathAssert.Near(new Vector3(11f, 2f, 3f), model.Transform.Position);
        MathAssert.Near(new Vector3(11f, 0f, 3f), holder.Transform.Position);
    }

    /// <summary>
    /// Counts the calls that the wired trigger passes on to the zone, so a missing or doubled call
    /// shows in the totals.
    /// </summary>
    private sealed class CountingZone : InteractableZone
    {
        public int Enters;
        public int Exits;

        public override void PlayOnEnter(Collider collider) => Enters++;

        public override void PlayOnExit(Collider collider) => Exits++;
    }
}
