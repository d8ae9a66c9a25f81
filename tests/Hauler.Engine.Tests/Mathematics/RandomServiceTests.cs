/*
 * Checks RandomService through repeatability and through the limits of its draws. Each test builds
 * its own seeded generators, so the outcomes repeat from run to run, and large samples show that
 * the ends of a range are really reached.
 */
using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Tests.Mathematics;

public class RandomServiceTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndResetStartsItAgain()
    {
        var a = new RandomService(42);
        var b = new RandomService(42);
        // ToArray stores the draws; a lazy Select would pull new numbers from a each time first
        // was compared.
        var first = Enumerable.Range(0, 50).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.NextUInt()));
        a.Reset(42);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => a.NextUInt()));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => new RandomService(43).NextUInt()).ToArray());
    }

    [Fact]
    public void RangesStayInsideTheirBoundsAndReachBothSides()
    {
        var r = new RandomService(7);
        // The upper bound is exclusive for ints, so Range(0, 2) may give 0 or 1 but not 2.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 2)).ToArray();
        Assert.All(ints, v => Assert.InRange(v, 0, 1));
        Assert.Contains(0, ints);
        Assert.Contains(1, ints);
        Assert.Equal(5, r.Range(5, 5)); // an empty range gives its minimum
        // A span of one leaves int.MinValue + 1 as the sole legal result, whatever the seed.
        Assert.Equal(int.MinValue + 1, new RandomService(1).Range(int.MinValue + 1, int.MinValue + 2));

        var floats = Enumerable.Range(0, 2000).Select(_ => r.Range(-2f, 2f)).ToArray();
        Assert.All(floats, v => Assert.InRange(v, -2f, 2f));
        Assert.True(floats.Min() < -1.9f && floats.Max() > 1.9f);

        var points = Enumerable.Range(0, 2000).Select(_ => r.InsideUnitCircle()).ToArray();
        // The small excess over 1 leaves room for rounding in Length.
        Assert.All(points, p => Assert.True(p.Length() <= 1.0001f));
        Assert.All(Enumerable.Range(0, 100).Select(_ => r.NextDouble()), d => Assert.InRange(d, 0.0, 0.9999999999));
    }

    [Fact]
    public void GuidTextHasTheStandardShape() =>
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", new RandomService(3).NewGuidText());
}
