using System.Numerics;
using Hauler.Engine.Physics;

namespace Hauler.Engine.Tests.Physics;

public class PairSetSizeTests
{
    [Fact]
    public void A_new_world_walks_a_small_pair_table()
    {
        var f = new PhysicsFixture();
        Assert.Equal(PairSetSize.Slots, f.World.Jitter.DynamicTree.HashSetInfo.TotalSize);
    }

    [Fact]
    public void The_pair_table_grows_when_many_bodies_overlap_and_every_pair_is_still_found()
    {
        var f = new PhysicsFixture();
        f.Ground();
        // A heap of boxes in one place, without gravity: every box overlaps every other, far more
        // pairs than half the small table holds.
        const int boxes = 40;
        for (int i = 0; i < boxes; i++)
            f.DynamicBox($"Box{i}", new Vector3(0.01f * i, 5f, 0f), new Vector3(1f, 1f, 1f), gravity: false);
        f.Ticks(1);

        var (size, count) = f.World.Jitter.DynamicTree.HashSetInfo;
        Assert.True(count >= boxes * (boxes - 1) / 2, $"{count} pairs");
        Assert.True(size >= 2 * count, $"{size} slots for {count} pairs");
        Assert.Equal(boxes * (boxes - 1) / 2, f.World.ContactCount);
    }
}
