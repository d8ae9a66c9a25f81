using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;

namespace Hauler.Engine.Tests.Physics;

/// <summary>
/// A character controller collects what its move can meet once and sweeps against that set; its
/// drop onto a box that is not turned is worked out from the box's top face. Both must land where
/// the general sweep over the whole world lands.
/// </summary>
public class GatheredSweepTests
{
    private const float Radius = 0.3f;
    private const float HalfLength = 0.7f;

    private readonly PhysicsFixture _f = new();

    public GatheredSweepTests()
    {
        _f.Ground();
        _f.StaticBox("Block", new Vector3(3f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var turned = _f.StaticBox("Turned", new Vector3(-3f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vectors.Up, 0.5f);
        _f.DynamicBox("Crate", new Vector3(0f, 2.5f, 3f), new Vector3(1f, 1f, 1f), gravity: false);
        _f.Ticks(1);
    }

    // Capsule centres: over open ground, over the block, just inside and just outside its edge
    // (the round bottom then meets the edge), over the turned block, over the crate on its body,
    // and sunk into the block (the block is passed through, the ground below is met).
    [Theory]
    [InlineData(0f, 3f, -3f, "Ground")]
    [InlineData(3f, 4f, 0f, "Block")]
    [InlineData(3.95f, 4f, 0.6f, "Block")]
    [InlineData(4.1f, 4f, 0f, "Block")]
    [InlineData(-3f, 4f, 0.4f, "Turned")]
    [InlineData(0.2f, 6f, 3.1f, "Crate")]
    [InlineData(3f, 1.5f, 0f, "Ground")]
    public void TheDropLandsWhereTheGeneralSweepLands(float x, float y, float z, string expected)
    {
        var world = _f.World;
        var origin = new Vector3(x, y, z);
        var capsule = PhysicsWorld.Capsule(origin - Vectors.Up * HalfLength, origin + Vectors.Up * HalfLength, Radius, out _, out _);
        var nearby = new ProxyBuffer();
        world.Queries.Gather(origin - new Vector3(3f, 10f, 3f), origin + new Vector3(3f, 3f, 3f), PhysicsWorld.AllLayers, TriggerHandling.Ignore, null, nearby);

        Assert.True(world.Queries.Sweep(capsule, Quaternion.Identity, origin, -Vectors.Up, 8f, PhysicsWorld.AllLayers, TriggerHandling.Ignore, null, out var general));
        Assert.True(world.Queries.DropAmong(nearby, capsule, HalfLength + Radius, origin, 8f, out var dropped));
        Assert.True(world.Queries.SweepAmong(nearby, capsule, Quaternion.Identity, origin, -Vectors.Up, 8f, out var among));

        Assert.Equal(expected, general.Collider.Name);
        foreach (var hit in new[] { dropped, among })
        {
            Assert.Same(general.Collider, hit.Collider);
            Assert.Equal(general.Distance, hit.Distance, 4);
            Assert.True(Vector3.Distance(general.Normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}, the general sweep's {general.Normal}");
        }
    }
}
