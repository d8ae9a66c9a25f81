/*
 * Drives the truck across flat boxes that differ only in tag and checks which particle effects
 * emit after each stretch of simulation. xUnit builds a new instance for each test, so the
 * constructor gives every test a fresh world, already run for half a second. A test usually calls
 * PlaceOn, then Drag, then Step, and compares the text from Emitting with the expected kind, where
 * an empty string means that no trail of that list is on. The exhaust tests follow the same path
 * but read the smoke effects of InputVFX directly. Input persists between steps until another Drag
 * or a Lift.
 */
using Hauler.Engine.Mathematics;
using System.Numerics;
using Hauler.Engine.Effects;
using Hauler.Engine.Scenes;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Vehicle;

/// <summary>
/// The shipped truck's tyre trails and exhaust, on ground pieces of the ground layer tagged as the
/// levels tag them (and one tagged otherwise), driven through the joystick.
/// </summary>
public class GroundEffectsTests
{
    /// <summary>
    /// Centres lie 100 m from the middle piece and each box is 80 m wide, which leaves a 20 m gap
    /// between neighbours, so the truck stands over one kind at a time. The key serves as object
    /// name, tag and expected trail kind at once.
    /// </summary>
    private static readonly Dictionary<string, Vector3> Pieces = new()
    {
        ["Grass"] = new Vector3(0f, 0f, 0f),
        ["Sand"] = new Vector3(-100f, 0f, 0f),
        ["Road"] = new Vector3(100f, 0f, 0f),
        ["Mud"] = new Vector3(0f, 0f, 100f),
    };

    private readonly DriveWorld _world;
    private readonly GroundFXController _ground;
    private readonly InputVFX _exhaust;

    public GroundEffectsTests()
    {
        _world = new DriveWorld(() =>
        {
            var roots = new List<SceneObject>();
            foreach (var (tag, at) in Pieces)
            {
                // The box is 0.5 m high and centred at -0.24, so its top surface is at -0.24 +
                // 0.25 = 0.01. The trail height checked later is measured against that.
                var piece = DriveWorld.Box(tag, at + new Vector3(0f, -0.24f, 0f), new Vector3(80f, 0.5f, 80f));
                piece.Tag = tag;
                // All four pieces share the layer, so a difference in the trails can only come
                // from the tag.
                piece.Layer = 9;
                roots.Add(piece);
            }
            // A wall to push against, on the grass.
            roots.Add(DriveWorld.Box("Wall", new Vector3(0f, 1.5f, 12f), new Vector3(20f, 3f, 1f)));
            return roots;
        });
        _ground = _world.Player.GetComponentInChildren<GroundFXController>()!;
        _exhaust = _world.Player.GetComponent<InputVFX>()!;
        _world.RunSeconds(0.5f);
    }

    /// <summary>
    /// Single throws when a kind is missing or listed twice, so each lookup also checks that the
    /// list holds exactly one entry of that kind.
    /// </summary>
    private static ParticleEffect Trail(List<GroundFXController.TrailInfo> trails, string kind) =>
        trails.Single(t => t.Type.ToString() == kind).Trail!;

    /// <summary>The kinds whose trail of the list emits now.</summary>
    private static string Emitting(List<GroundFXController.TrailInfo> trails) =>
        string.Join(" ", trails.Where(t => t.Trail!.IsEmitting).Select(t => t.Type.ToString()));

    /// <summary>
    /// Puts the truck 20 m short of the piece's centre on Z, with the heading in degrees. On Grass
    /// that is z = -20, which leaves 31.5 m to the near face of the wall at 11.5. The ten ticks at
    /// the end run before the caller drags, so the caller's own step counts start after the move
    /// has taken effect.
    /// </summary>
    private void PlaceOn(string piece, float heading = 0f)
    {
        var at = Pieces[piece] + new Vector3(0f, 0.1f, -20f);
        _world.Player.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vectors.Up, heading * MathF.PI / 180f));
        _world.Player.MovementController!.RespawnActions();
        _world.Step(10);
    }

    [Fact]
    public void TheTrailsAreLeftInTheWorld()
    {
        // A trail parented to the truck, or simulated in local space, would drag its old marks
        // along, so both conditions are checked. StringType has to equal the text of Type, the
        // same text the other tests compare with the ground tag.
        foreach (var info in _ground.driftTrails.Concat(_ground.movementTrails))
        {
            Assert.Null(info.Trail!.Transform.Parent);
            Assert.Equal(ParticleSpace.World, info.Trail.SimulationSpace);
            Assert.Equal(info.Type.ToString(), info.StringType);
        }
        // Grass, Sand and Road are each seen emitting in both lists by other tests, so a count of
        // three leaves no entry for Mud.
        Assert.Equal(3, _ground.driftTrails.Count);
        Assert.Equal(3, _ground.movementTrails.Count);
    }

    [Theory]
    [InlineData("Grass")]
    [InlineData("Sand")]
    public void SteeringOnLooseGroundDrawsBothTrailsWhateverTheAngle(string kind)
    {
        PlaceOn(kind);
        // Raising the threshold to 170 degrees rules out a slide as the reason for the drift
        // trail. What remains is the kind of ground.
        _ground.driftAngle = 170f;
        _world.Drag(new Vector2(0f, 1f));
        _world.Step(20);
        // Confirms the premise: the truck really drives nearly straight, far below the threshold
        // just set.
        Assert.True(_world.Engine.VelocityAngle < 5f, $"angle {_world.Engine.VelocityAngle}");
        Assert.Equal(kind, Emitting(_ground.driftTrails));
        Assert.Equal(kind, Emitting(_ground.movementTrails));
        // The trail sits on the ground under the truck, a little above it.
        var trail = Trail(_ground.movementTrails, kind).Transform.Position;
        // With the ground's top at 0.01, this range means 2 to 9 cm above the surface.
        Assert.InRange(trail.Y, 0.03f, 0.1f);
        // Only X and Z are compared, because the height has its own check.
        Assert.InRange(Vector2.Distance(new Vector2(trail.X, trail.Z), new Vector2(_world.Player.Transform.Position.X, _world.Player.Transform.Position.Z)), 0f, 2f);
        Assert.True(Trail(_ground.movementTrails, kind).ParticleCount > 0);
    }

    [Fact]
    public void OnTheRoadOnlyASlideAddsTheDriftTrail()
    {
        PlaceOn("Road");
        _world.Drag(new Vector2(0f, 1f));
        _world.Step(50);
        // Without this guard an empty drift list would prove nothing, since the truck might
        // already be sliding.
        Assert.True(_world.Engine.VelocityAngle < _ground.driftAngle);
        Assert.Equal("Road", Emitting(_ground.movementTrails));
        Assert.Equal("", Emitting(_ground.driftTrails));

        // A hard turn at speed: the truck slides, then straightens out.
        _world.Drag(new Vector2(1f, -0.2f));
        // Counts both outcomes so that the loop can't pass on a turn that never slides or never
        // recovers.
        int sliding = 0, straight = 0;
        for (int i = 0; i < 60; i++)
        {
            _world.Step();
            // An angle exactly at the threshold counts as a slide. The comparison is made after
            // every single step, so the trail has to switch in the same step in which the angle
            // crosses.
            bool slide = _world.Engine.VelocityAngle >= _ground.driftAngle;
            Assert.Equal(slide ? "Road" : "", Emitting(_ground.driftTrails));
            Assert.Equal("Road", Emitting(_ground.movementTrails));
            if (slide) sliding++;
            else straight++;
        }
        Assert.True(sliding > 0 && straight > 0, $"sliding {sliding}, straight {straight}");
    }

    [Fact]
    public void AfterTheLiftTheDriftTrailRunsOnForAMomentAndTheMovementTrailStops()
    {
        PlaceOn("Grass");
        _world.Drag(new Vector2(0f, 1f));
        _world.Step(20);
        _world.Lift();
        // Read before the next step, so the time measured below starts at the last tick that still
        // had input.
        float lifted = _world.Runtime.Clock.Time;
        _world.Step();
        Assert.Equal("", Emitting(_ground.movementTrails));
        Assert.Equal("Grass", Emitting(_ground.driftTrails));
        while (_world.Runtime.Clock.Time - lifted < 0.18f) _world.Step();
        // The loop above ends on the first tick at least 0.18 s after the lift, and three ticks
        // later the trail must be off. Together the two checks bracket the hold time from both
        // sides, so a change to that time or to the tick length can break this test.
        Assert.Equal("Grass", Emitting(_ground.driftTrails));
        _world.Step(3);
        Assert.Equal("", Emitting(_ground.driftTrails));
        // The marks already laid stay where they are.
        Assert.True(Trail(_ground.driftTrails, "Grass").IsPlaying);
    }

    [Fact]
    public void GroundOfAnotherKindStopsEveryTrail()
    {
        PlaceOn("Grass", heading: 0f);
        _world.Drag(new Vector2(0f, 1f));
        _world.Step(20);
        // Shows that the trail was on first, so the empty results below mean that it stopped, not
        // that it never started.
        Assert.Equal("Grass", Emitting(_ground.movementTrails));
        PlaceOn("Mud");
        // Pushes again after the move, so missing input can't be the reason for the silence.
        _world.Drag(new Vector2(0f, 1f));
        _world.Step(10);
        Assert.Equal("", Emitting(_ground.movementTrails));
        Assert.Equal("", Emitting(_ground.driftTrails));
    }

    [Fact]
    public void TheGroundRayAndTheTrailSwitchingAllocateNothing()
    {
        PlaceOn("Grass");
        _world.Drag(new Vector2(0f, 1f));
        _world.Step(5);
        var grass = _world.Scene.Roots.Single(r => r.Name == "Grass");
        // Even ticks make the piece a road and odd ones make it grass. Each call of Switching
        // takes 50 ticks, an even number, so the measured call starts with the road just as the
        // first one did.
        int tick = 0;
        void Switching()
        {
            for (int i = 0; i < 50; i++)
            {
                // Grass draws both trails, the road only one: four trails switch on every call.
                grass.Tag = (tick++ & 1) == 0 ? "Road" : "Grass";
                // Called directly with no world step, so the truck stays where it is and the rest
                // of the simulation stays out of the measurement.
                _ground.UpdateTrails();
            }
        }
        // An unmeasured run first, so that one-time costs such as JIT compilation and first-use
        // caches don't count as allocations of the switching itself.
        Switching();
        Assert.Equal(0, Hauler.Testing.Allocations.Of(Switching));
    }

    [Fact]
    public void TheExhaustSmokesWhileDraggingWithAPuffInTheFirstSecond()
    {
        PlaceOn("Road");
        Assert.False(_exhaust.exhaust!.IsEmitting);
        var start = _exhaust.startSmokes[0];
        _world.Drag(new Vector2(0f, 1f));
        _world.Step();
        Assert.True(_exhaust.exhaust.IsEmitting);
        Assert.True(start.IsEmitting);
        // Drags keep coming as the finger moves a little.
        for (int i = 0; i < 60; i++)
        {
            _world.Drag(new Vector2(0.05f * MathF.Sin(i), 1f));
            _world.Step();
        }
        // More than a second must have passed since lastDownTime even though a new drag came on
        // every tick, so repeated drags must not count as a new press. If they did, the start puff
        // would never end.
        Assert.True(_world.Runtime.Clock.Time - _exhaust.lastDownTime > 1f);
        Assert.False(start.IsEmitting);
        Assert.True(_exhaust.exhaust.IsEmitting);

        _world.Lift();
        _world.Step();
        Assert.False(_exhaust.exhaust.IsEmitting);
        // Touching again while the last smoke is still in the air starts it at once.
        Assert.True(_exhaust.exhaust.IsPlaying);
        _world.Drag(new Vector2(0f, 1f));
        _world.Step();
        Assert.True(_exhaust.exhaust.IsEmitting);
        // The puff comes back because the lift in between makes this touch a new press.
        Assert.True(start.IsEmitting);
    }

    [Fact]
    public void PushingAgainstAWallShowsTheBlockSmoke()
    {
        PlaceOn("Grass");
        _world.Drag(new Vector2(0f, 1f));
        _world.RunSeconds(1f);
        // The truck is still on its way to the wall here. A full push at a speed above
        // stopVelocity must show no block smoke.
        Assert.True(_world.Speed > _exhaust.stopVelocity, $"speed {_world.Speed}");
        Assert.All(_exhaust.blockSmokes, s => Assert.False(s.IsEmitting));

        _world.RunSeconds(3f);
        Assert.True(_world.Player.Transform.Position.Z < 12f);
        // The push hasn't changed since the first check and only the speed has dropped, so the
        // speed is what turns the smoke on.
        Assert.True(_world.Speed <= _exhaust.stopVelocity, $"speed {_world.Speed}");
        Assert.All(_exhaust.blockSmokes, s => Assert.True(s.IsEmitting));

        // Half a push is not a push.
        _world.Drag(new Vector2(0f, 0.15f));
        _world.Step(2);
        Assert.All(_exhaust.blockSmokes, s => Assert.False(s.IsEmitting));
        // The truck is still held by the wall, so the smoke returning with the full push shows
        // that the size of the push alone had turned it off.
        _world.Drag(new Vector2(0f, 1f));
        _world.Step(2);
        Assert.All(_exhaust.blockSmokes, s => Assert.True(s.IsEmitting));
        _world.Lift();
        _world.Step();
        Assert.All(_exhaust.blockSmokes, s => Assert.False(s.IsEmitting));
    }
}
