/*
 * Builds a small scene of box colliders, lets AutoplayNavigator read it, and checks free cells,
 * paths and floods against it. FindPath fills a list with the corners to drive to, IsFree answers
 * for one point, and IsReachable answers from the last FloodFrom. Tests that move the bar call
 * Build again before they flood.
 */
using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Autoplay;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>
/// The bot's paths on a 40 × 40 m ground: a wall across the middle with a gap at its east end, a
/// walled pen in the north-west corner whose only way in is barred, a trigger and a loose crate
/// (neither is in the way).
/// </summary>
public class AutoplayNavigatorTests
{
    private readonly HeadlessHost _host = new(1, 0.02f);
    private readonly Scene _scene;
    /// <summary>
    /// Kept in a field because tests switch it off and on to open and close the pen.
    /// </summary>
    private readonly SceneObject _bar;
    private readonly AutoplayNavigator _navigator = new();

    public AutoplayNavigatorTests()
    {
        _scene = _host.Runtime.CreateScene("Paths");
        // Position is the centre, so the ground's top lies at height 0 and it reaches from -20 to
        // 20 in x and z.
        var ground = Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        ground.Layer = AutoplayNavigator.GroundLayer;
        // Covers x from -13 to -6 at z 10 and meets Pen South, which covers -20 to -13; together
        // they close the pen's south side.
        _bar = Box("Bar", new Vector3(-9.5f, 1f, 10f), new Vector3(7f, 2f, 0.5f));
        var trigger = Box("Zone", new Vector3(0f, 1f, -10f), new Vector3(8f, 2f, 8f));
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var crate = Box("Crate", new Vector3(5f, 0.5f, -5f), new Vector3(3f, 1f, 3f));
        // The rigid body is what sets the crate apart from the walls, which have a collider alone.
        crate.AddComponent<RigidBody>();
        // A pond the wheels feel, a pond the truck's body feels, and a road zone.
        var pond = Box("Pond", new Vector3(14f, 0.8f, 13f), new Vector3(4f, 1.6f, 4f));
        pond.GetComponent<BoxCollider>()!.IsTrigger = true;
        pond.AddComponent<SpeedTrigger>().type = TypeZone.Water;
        // Here the water type sits on the parent and the collider on its child, while the pond
        // carries both on one object; the navigator has to recognise either form.
        var puddle = new SceneObject("Puddle");
        puddle.AddComponent<SpeedZone>().type = TypeZone.Water;
        var puddleTrigger = Box("Trigger", new Vector3(-14f, 0.8f, -14f), new Vector3(2f, 1.6f, 2f));
        puddleTrigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        puddleTrigger.AddComponent<PlayerSimpleTrigger>();
        puddleTrigger.Transform.SetParent(puddle.Transform);
        var road = Box("Road", new Vector3(14f, 0.8f, -14f), new Vector3(4f, 1.6f, 4f));
        road.GetComponent<BoxCollider>()!.IsTrigger = true;
        road.AddComponent<SpeedTrigger>().type = TypeZone.Road;
        _scene.Populate(new[]
        {
            ground,
            Box("Wall", new Vector3(-5f, 1f, 0f), new Vector3(30f, 2f, 1f)),
            Box("Pen East", new Vector3(-6f, 1f, 15f), new Vector3(0.5f, 2f, 10f)),
            Box("Pen West", new Vector3(-19.5f, 1f, 15f), new Vector3(1f, 2f, 10f)),
            Box("Pen North", new Vector3(-13f, 1f, 19.5f), new Vector3(14f, 2f, 1f)),
            Box("Pen South", new Vector3(-16.5f, 1f, 10f), new Vector3(7f, 2f, 0.5f)),
            _bar, trigger, crate, pond, puddle, road,
        });
        // One step runs before the navigator reads the colliders.
        _host.Step();
        _navigator.Build(_scene);
    }

    [Fact]
    public void APathAroundTheWallGoesThroughTheGapOnFreeGround()
    {
        // The start lies south of the wall and the goal north of it, so the straight line is
        // blocked.
        var from = new Vector3(-10f, 0f, -8f);
        var to = new Vector3(-2f, 0f, 6f);
        var path = new List<Vector3>();

        Assert.True(_navigator.FindPath(from, to, path));

        Assert.Equal(to, path[^1]);
        // Round the east end of the wall (x up to 10, grown by the clearance).
        Assert.Contains(path, p => p.X > 10f);
        // The path leaves out the start, so the first leg is measured from it. Each leg is sampled
        // at 20 even points, the last being the corner itself.
        var at = from;
        foreach (var corner in path)
        {
            for (int i = 1; i <= 20; i++) Assert.True(_navigator.IsFree(Vector3.Lerp(at, corner, i / 20f)), $"the leg to {corner} crosses a blocked cell");
            at = corner;
        }
    }

    [Fact]
    public void WaterIsGivenAWideBerthAndPathsGoRoundIt()
    {
        // Beyond the truck's clearance, one more metre.
        Assert.False(_navigator.IsFree(new Vector3(14f, 0f, 13f)));
        // The pond's north edge is at z 15 (13 plus half of 4). This point is 2.4 m beyond it and
        // blocked; the next is 3.2 m beyond it and free.
        Assert.False(_navigator.IsFree(new Vector3(14f, 0f, 17.4f)));
        Assert.True(_navigator.IsFree(new Vector3(14f, 0f, 18.2f)));
        Assert.False(_navigator.IsFree(new Vector3(-14f, 0f, -14f)));
        // The puddle ends at z -13, so this point is 1.5 m outside the water and still blocked.
        Assert.False(_navigator.IsFree(new Vector3(-14f, 0f, -11.5f)));
        // A road zone is no obstacle.
        Assert.True(_navigator.IsFree(new Vector3(14f, 0f, -14f)));

        var from = new Vector3(14f, 0f, 5f);
        var to = new Vector3(14f, 0f, 19f);
        var path = new List<Vector3>();
        Assert.True(_navigator.FindPath(from, to, path));
        // The pond covers x 12 to 16, so a valid path must swing more than 2.7 m past one of its
        // sides.
        Assert.Contains(path, p => p.X < 9.3f || p.X > 18.7f);
        var at = from;
        foreach (var corner in path)
        {
            for (int i = 1; i <= 20; i++) Assert.True(_navigator.IsFree(Vector3.Lerp(at, corner, i / 20f)), $"the leg to {corner} crosses water");
            at = corner;
        }
    }

    [Fact]
    public void TriggersAndMovingBodiesDoNotBlockTheWay()
    {
        var path = new List<Vector3>();

        // The straight line passes through both the trigger zone and the crate: at z -10 it is at
        // x 4, and at z -6 at x 6.
        Assert.True(_navigator.FindPath(new Vector3(0f, 0f, -18f), new Vector3(8f, 0f, -2f), path));
        // A single corner is the goal itself, so the path made no detour.
        Assert.Single(path);
        Assert.True(_navigator.IsFree(new Vector3(0f, 0f, -10f)));
        Assert.True(_navigator.IsFree(new Vector3(5f, 0f, -5f)));
        Assert.False(_navigator.IsFree(new Vector3(0f, 0f, 0f)));
        // The ground ends at x 20, and a point beyond it is not free.
        Assert.False(_navigator.IsFree(new Vector3(30f, 0f, 0f)));
    }

    [Fact]
    public void ThePenIsOutOfReachUntilItsBarIsLifted()
    {
        var outside = new Vector3(10f, 0f, 10f);
        var inside = new Vector3(-15f, 0f, 15f);
        var path = new List<Vector3>();

        _navigator.FloodFrom(outside);
        Assert.False(_navigator.IsReachable(inside));
        Assert.False(_navigator.FindPath(outside, inside, path));
        // A failed search leaves no partial path behind.
        Assert.Empty(path);

        _bar.SetActive(false);
        // The order matters: rebuild from the changed scene first, then flood, because
        // reachability is read from the flood's marks.
        _navigator.Build(_scene);
        _navigator.FloodFrom(outside);
        Assert.True(_navigator.IsReachable(inside));
        Assert.True(_navigator.FindPath(outside, inside, path));
    }

    // Floods one after another, each step "where:reached" (outside, inside the pen) or a change of
    // the ground ("lift" and "lower" the bar, "rebuild" with nothing changed): a flood may keep the
    // last one's marks only where it would make the same ones.
    public static TheoryData<string> FloodSequences => new()
    {
        "outside:+- elsewhere:+- inside:-+ outside:+-",
        "outside:+- lift outside:++ lower outside:+- elsewhere:+-",
        "outside:+- rebuild elsewhere:+- inside:-+ rebuild inside:-+",
        "outside:+- off:-- outside:+- off:--",
        "inside:-+ lift elsewhere:++ lower inside:-+ outside:+-",
        "wall:+- lift wall:++",
    };

    /// <summary>
    /// In "outside:+- lift outside:++" the first flood cannot enter the pen; after the lift the
    /// same start must reach both places, so marks kept from the first flood would fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(FloodSequences))]
    public void FloodsInARowReachWhatEachWouldReachAlone(string sequence)
    {
        var outside = new Vector3(10f, 0f, 10f);
        var inside = new Vector3(-15f, 0f, 15f);
        // The "off" point is far from the ground, so its flood must reach neither place, even
        // right after a flood that reached one.
        var starts = new Dictionary<string, Vector3>
        {
            ["outside"] = outside,
            ["elsewhere"] = new Vector3(12f, 0f, -15f),
            ["inside"] = inside,
            // In the wall itself: the flood starts from the nearest free cell, north of it.
            ["wall"] = new Vector3(2f, 0f, 0.2f),
            ["off"] = new Vector3(500f, 0f, 500f),
        };
        foreach (var step in sequence.Split(' '))
        {
            switch (step)
            {
                case "lift" or "lower":
                    // Lowering the bar activates it and lifting deactivates it, so "lower" closes
                    // the pen again.
                    _bar.SetActive(step == "lower");
                    _host.Step();
                    _navigator.Build(_scene);
                    // Continues the loop over the steps, since a change of ground has no marks to
                    // check.
                    continue;
                case "rebuild":
                    _navigator.Build(_scene);
                    continue;
            }
            // "inside:-+" splits into the start "inside" and the marks "-+", the first for the
            // outside point and the second for the pen.
            var (where, reached) = (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..]);
            _navigator.FloodFrom(starts[where]);
            Assert.True(reached == $"{(_navigator.IsReachable(outside) ? '+' : '-')}{(_navigator.IsReachable(inside) ? '+' : '-')}", $"after '{step}'");
        }
    }

    /// <summary>
    /// Takes the centre and the full size, so a width of 30 at x -5 covers -20 to 10. The object is
    /// in no scene until it is populated.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }
}
