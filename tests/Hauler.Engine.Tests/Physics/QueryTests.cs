/*
 * Checks ray, shape-cast and overlap queries against a small column of static boxes that the
 * constructor builds anew for each test case. Seen from a ray's start at y = 10, the trigger Zone
 * comes first, then the Crate, then the Ground, and the expected distances follow from those
 * faces. The column is queried without running a tick first, so the queries themselves must pick
 * up newly added colliders.
 */
using System.Numerics;
using Hauler.Engine.Physics;

namespace Hauler.Engine.Tests.Physics;

public class QueryTests
{
    private const int GroundLayer = 9;

    private readonly PhysicsFixture _f = new();

    /// <summary>
    /// Top faces lie at y = 0 (Ground), 2.5 (Crate) and 4.5 (Zone), so a ray down from y = 10 meets
    /// them at 10, 7.5 and 5.5. Zone shares the Ground's layer, so only trigger handling, not the
    /// mask, can tell those two apart. Moving a box here changes the numbers in most of the tests
    /// below.
    /// </summary>
    public QueryTests()
    {
        _f.Ground(top: 0f, layer: GroundLayer);
        _f.StaticBox("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        _f.StaticBox("Zone", new Vector3(0f, 4f, 0f), new Vector3(2f, 1f, 2f), trigger: true, layer: GroundLayer);
    }

    /// <summary>
    /// A mask has one bit per layer, so 1 selects layer 0, where the Crate is. The Ground mask also
    /// admits Zone, yet the ray reaches the Ground at 10 because triggers are skipped by default.
    /// Layer 4 holds nothing, hence the miss.
    /// </summary>
    [Theory]
    [InlineData(1 << GroundLayer, "Ground", 10f)]
    [InlineData(1, "Crate", 7.5f)]
    [InlineData(PhysicsWorld.AllLayers, "Crate", 7.5f)]
    [InlineData(1 << 4, null, 0f)]
    public void RayCastHonoursItsLayerMask(int mask, string? expected, float distance)
    {
        bool hit = _f.World.Raycast(new Vector3(0f, 10f, 0f), -new Vector3(0f, 1f, 0f), out var result, 100f, mask);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, result.Collider.Name);
        Assert.Equal(distance, result.Distance, 3);
        Assert.Equal(new Vector3(0f, 1f, 0f), result.Normal);
        // The ray goes straight down from y = 10, so the hit height is 10 minus the distance: 2.5
        // for the Crate.
        Assert.Equal(10f - distance, result.Point.Y, 3);
    }

    [Fact]
    public void RayCastIgnoresTriggersUnlessAskedAndStopsAtItsLength()
    {
        Assert.True(_f.World.Raycast(new Vector3(0f, 10f, 0f), -new Vector3(0f, 1f, 0f), out var hit, triggers: TriggerHandling.Include));
        Assert.Equal("Zone", hit.Collider.Name);
        // The Crate's top is 7.5 m away, just beyond the 7 m limit, and Zone at 5.5 m is skipped
        // as a trigger.
        Assert.False(_f.World.Raycast(new Vector3(0f, 10f, 0f), -new Vector3(0f, 1f, 0f), out _, maxDistance: 7f));
        // Starting inside the crate does not hit the crate.
        Assert.True(_f.World.Raycast(new Vector3(0f, 2f, 0f), -new Vector3(0f, 1f, 0f), out hit));
        Assert.Equal("Ground", hit.Collider.Name);
        // A zero direction counts as a miss and does not throw.
        Assert.False(_f.World.Raycast(new Vector3(0f, 10f, 0f), Vector3.Zero, out _));
    }

    [Fact]
    public void RayCastAllReturnsHitsNearestFirstAndKeepsTheNearestWhenTheBufferIsShort()
    {
        var hits = new RaycastHit[8];
        int count = _f.World.RaycastAll(new Vector3(0f, 10f, 0f), -new Vector3(0f, 1f, 0f), hits, triggers: TriggerHandling.Include);
        Assert.Equal(new[] { "Zone", "Crate", "Ground" }, hits.Take(count).Select(h => h.Collider.Name));
        Assert.Equal(new[] { 5.5f, 7.5f, 10f }, hits.Take(count).Select(h => MathF.Round(h.Distance, 3)));

        // Three colliders lie on the ray but only two fit. The farthest, the Ground, has to be the
        // one dropped, whatever order the search finds them in.
        var two = new RaycastHit[2];
        count = _f.World.RaycastAll(new Vector3(0f, 10f, 0f), -new Vector3(0f, 1f, 0f), two, triggers: TriggerHandling.Include);
        Assert.Equal(new[] { "Zone", "Crate" }, two.Take(count).Select(h => h.Collider.Name));
    }

    [Fact]
    public void SphereAndCapsuleCastsStopWhereTheShapeTouches()
    {
        Assert.True(_f.World.SphereCast(new Vector3(0f, 10f, 0f), 0.5f, -new Vector3(0f, 1f, 0f), out var hit));
        Assert.Equal("Crate", hit.Collider.Name);
        // The distance is how far the sphere's centre travels: it stops at y = 3, one radius above
        // the Crate's top at 2.5. The hit point is on the touched surface, not at the centre.
        Assert.Equal(7f, hit.Distance, 2);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Equal(2.5f, hit.Point.Y, 2);

        // A lying capsule of cap centres ±1 in x, radius 0.25, dropped beside the crate onto the ground.
        Assert.True(_f.World.CapsuleCast(new Vector3(3f, 5f, -1f), new Vector3(3f, 5f, 1f), 0.25f, -new Vector3(0f, 1f, 0f), out hit));
        Assert.Equal("Ground", hit.Collider.Name);
        // The capsule's axis lies along z at y = 5 and stops one radius above the ground: 5 - 0.25
        // = 4.75.
        Assert.Equal(4.75f, hit.Distance, 2);
        // Sideways into the crate's face at x = 0.5.
        Assert.True(_f.World.CapsuleCast(new Vector3(3f, 1.5f, 0f), new Vector3(3f, 2.5f, 0f), 0.25f, -Vector3.UnitX, out hit));
        Assert.Equal("Crate", hit.Collider.Name);
        // From x = 3 to the face at 0.5 is 2.5 m, less the 0.25 m radius.
        Assert.Equal(2.25f, hit.Distance, 2);
        Assert.Equal(1f, hit.Normal.X, 3);
    }

    [Fact]
    public void OverlapSphereAndBoxFindWhatTheyTouch()
    {
        var found = new Collider[8];
        // The sphere spans y = 2.4 to 3.6, so it reaches 0.1 m into both the Crate (top at 2.5)
        // and Zone (bottom at 3.5).
        int count = _f.World.OverlapSphere(new Vector3(0f, 3f, 0f), 0.6f, found, triggers: TriggerHandling.Include);
        // Sorted by name so that the test does not depend on the order in which overlaps are
        // reported.
        Assert.Equal(new[] { "Crate", "Zone" }, found.Take(count).Select(c => c.Name).OrderBy(n => n, StringComparer.Ordinal));
        count = _f.World.OverlapSphere(new Vector3(0f, 3f, 0f), 0.6f, found);
        Assert.Equal(new[] { "Crate" }, found.Take(count).Select(c => c.Name));

        // A long thin box above the crate reaches down into it only when stood on end.
        var thin = new Vector3(1f, 0.05f, 0.05f);
        // The size argument holds half extents. Lying flat, the box spans y = 3.15 to 3.25 and
        // clears the Crate; on end it reaches down to 2.2, below the Crate's top at 2.5.
        Assert.Equal(0, _f.World.OverlapBox(new Vector3(0f, 3.2f, 0f), thin, Quaternion.Identity, found));
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        count = _f.World.OverlapBox(new Vector3(0f, 3.2f, 0f), thin, turned, found);
        Assert.Equal(new[] { "Crate" }, found.Take(count).Select(c => c.Name));
    }

    [Fact]
    public void QueriesSeeCollidersAddedSinceTheLastStep()
    {
        _f.StaticBox("Late", new Vector3(5f, 0.5f, 0f), Vector3.One);
        // Without the new box this ray would still hit the Ground, so the name checked next is
        // what proves the point.
        Assert.True(_f.World.Raycast(new Vector3(5f, 10f, 0f), -new Vector3(0f, 1f, 0f), out var hit));
        Assert.Equal("Late", hit.Collider.Name);
    }

    [Fact]
    public void QueriesDoNotAllocate()
    {
        var hits = new RaycastHit[4];
        var found = new Collider[4];
        // The buffers are created outside so that the measurement covers the queries alone.
        void Run()
        {
            _f.World.Raycast(new Vector3(0f, 10f, 0f), -new Vector3(0f, 1f, 0f), out _);
            _f.World.RaycastAll(new Vector3(0f, 10f, 0f), -new Vector3(0f, 1f, 0f), hits);
            _f.World.SphereCast(new Vector3(0f, 10f, 0f), 0.5f, -new Vector3(0f, 1f, 0f), out _);
            _f.World.CapsuleCast(new Vector3(0f, 10f, 0f), new Vector3(0f, 11f, 0f), 0.5f, -new Vector3(0f, 1f, 0f), out _);
            _f.World.OverlapSphere(new Vector3(0f, 2f, 0f), 1f, found);
            _f.World.OverlapBox(new Vector3(0f, 2f, 0f), Vector3.One, Quaternion.Identity, found);
        }
        Assert.Equal(0L, Allocations.Of(() =>
        {
            for (int i = 0; i < 100; i++) Run();
        }));
    }

    [Fact]
    public void TheBoundsOfAColliderEnabledThisFrameAreReadWithoutBringingItIntoTheWorld()
    {
        // A tick runs first, so both boxes below are added to a world that has already stepped and
        // no step follows before their bounds are read.
        _f.Ticks(1);
        var placed = _f.StaticBox("Placed", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var turned = _f.Object("Turned", new Vector3(-5f, 1f, 0f));
        // A quarter turn about y swaps the x and z extents: 4 × 2 × 1 covers 1 × 2 × 4 in world
        // axes, so x runs from -5.5 to -4.5 and z from -2 to 2.
        turned.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        var box = turned.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 1f);
        _f.Add(turned);

        placed.GetWorldBounds(out var min, out var max);
        box.GetWorldBounds(out var turnedMin, out var turnedMax);

        // Where their transforms put them (the turned one lies across), before any step.
        Assert.Equal(new Vector3(4f, 0f, -1f), Round(min));
        Assert.Equal(new Vector3(6f, 2f, 1f), Round(max));
        Assert.Equal(new Vector3(-5.5f, 0f, -2f), Round(turnedMin));
        Assert.Equal(new Vector3(-4.5f, 2f, 2f), Round(turnedMax));
    }

    /// <summary>
    /// Removes the small float residue of the rotation, since the vectors are compared exactly.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
