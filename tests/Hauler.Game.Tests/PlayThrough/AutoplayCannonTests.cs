/*
 * Checks how AutoplayTroops.HoldCannonsBack changes a cannon's needs when another building site
 * stands beside it. Each case makes one house and names the ingots the cannon should still want
 * out of its 8: 0 while the house holds it back, 8 otherwise.
 */
using Hauler.Game.Autoplay;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>The cannon finishes a level: the bot feeds it only once the reachable building sites want nothing.</summary>
public class AutoplayCannonTests
{
    /// <summary>
    /// House is a function so that each call makes a new station; the test calls it a second time
    /// for an untouched copy to compare with.
    /// </summary>
    public sealed record Case(string Name, Func<AutoplayStation> House, int CannonWants)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases() => new()
    {
        new("a house that still needs planks comes first", () => House(4), 0),
        new("a built house leaves the cannon its ammunition", () => Built(House(4)), 8),
        new("a house out of reach does not hold the cannon back", () => Barred(House(4)), 8),
        new("a house whose needs are all on their way does not either", () => House(0), 8),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCannonWantsIngotsOnlyWhenNoReachableSiteNeedsAnything(Case c)
    {
        var cannon = new AutoplayStation { Kind = AutoplayStationKind.Site, Name = "Cannon" };
        cannon.Needs.Add(new AutoplayNeed("metal", 8));
        var stations = new List<AutoplayStation> { c.House(), cannon };

        // The predicate receives an index into the list, so here it answers true for index 1
        // alone.
        AutoplayTroops.HoldCannonsBack(stations, i => ReferenceEquals(stations[i], cannon));

        Assert.Equal(c.CannonWants, cannon.NeedOf("metal"));
        // The house's own needs are left as they were.
        Assert.Equal(c.House().NeedOf("planks"), stations[0].NeedOf("planks"));
    }

    /// <summary>
    /// With 0 planks the need entry still exists, which covers a site that lists a need but lacks
    /// nothing.
    /// </summary>
    private static AutoplayStation House(int planks)
    {
        var s = new AutoplayStation { Kind = AutoplayStationKind.Site, Name = "House" };
        s.Needs.Add(new AutoplayNeed("planks", planks));
        return s;
    }

    private static AutoplayStation Built(AutoplayStation s)
    {
        s.IsDone = true;
        return s;
    }

    private static AutoplayStation Barred(AutoplayStation s)
    {
        s.IsReachable = false;
        return s;
    }
}
