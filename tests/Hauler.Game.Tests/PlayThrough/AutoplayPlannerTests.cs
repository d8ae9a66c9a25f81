/*
 * Tests AutoplayPlanner on maps written as lists of stations plus the truck's cargo. Each case
 * builds its map, lets Choose pick one errand with the truck at the origin, and compares the
 * action, station name, resource and amount. A separate test reads the wants that Choose leaves in
 * the planner for a chain of two factories. The helpers at the end make the stations, and Map
 * joins them into the list Choose takes.
 */
using System.Numerics;
using Hauler.Game.Autoplay;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>The bot's choice of errand, on small hand-made maps with the truck at the origin.</summary>
public class AutoplayPlannerTests
{
    /// <summary>
    /// Build is a function, so the stations are made when the case runs and are not shared between
    /// runs. Station is null when the planner should idle, since such a step has no place to go.
    /// </summary>
    public sealed record Case(string Name, Func<(List<AutoplayStation> Stations, AutoplayCargo Cargo)> Build, AutoplayAction Action, string? Station, string Resource, int Amount)
    {
        /// <summary>
        /// The test runner shows this text, so a failing case is named by its sentence and not by a
        /// dump of the record.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The amounts follow from the map. 10 planks wanted with 3 logs in the sawmill leave 7 logs to
    /// fetch; 3 frames take 6 planks and so 6 logs; 7 coins at 2 each buy 3 logs. A gate of 60 with
    /// 20 coins in hand is 40 short: goods sold at 4 need 10 pieces, at 10 only 4. A collect or
    /// fetch amount is what is wanted, not what lies ready: 10 planks are asked for with 6
    /// available, and 10 logs at an empty pile.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("planks aboard go to the nearest site that needs them",
            () => Map(Cargo(16, 0, ("planks", 6)), Site("Far House", 40, 0, ("planks", 10)), Site("Near House", 10, 0, ("planks", 4)), Site("Log Hut", 5, 0, ("logs", 3))),
            AutoplayAction.Deliver, "Near House", "planks", 4),
        new("a site that is built or out of reach takes nothing",
            () => Map(Cargo(16, 0, ("planks", 6)), Done(Site("Built", 5, 0, ("planks", 4))), Barred(Site("Behind", 6, 0, ("planks", 4)))),
            AutoplayAction.Idle, null, "", 0),
        new("ready planks are loaded before logs are fetched",
            () => Map(Cargo(16, 0), Site("House", 30, 0, ("planks", 10)), Source("Pile", "logs", 0, 16, 5, 0), Sawmill(40, 0, available: 6, inputStock: 4)),
            AutoplayAction.Collect, "Sawmill outlet", "planks", 10),
        new("logs for the missing planks only, less what the sawmill already holds",
            () => Map(Cargo(16, 0), Site("House", 30, 0, ("planks", 10)), Source("Pile", "logs", 0, 16, 5, 0), Sawmill(40, 0, available: 0, inputStock: 3)),
            AutoplayAction.Fetch, "Pile", "logs", 7),
        new("an empty chain starts at the source with as many logs as the frames need",
            () => Map(Cargo(16, 0), Site("House", 30, 0, ("frames", 3)), Source("Pile", "logs", 0, 16, 5, 0), Sawmill(40, 0), Carpentry(-40, 0)),
            AutoplayAction.Fetch, "Pile", "logs", 6),
        new("logs aboard feed the sawmill when planks are wanted",
            () => Map(Cargo(16, 0, ("logs", 8)), Site("House", 30, 0, ("planks", 5)), Sawmill(40, 0)),
            AutoplayAction.Feed, "Sawmill intake", "logs", 5),
        new("logs nobody wants stay aboard",
            () => Map(Cargo(16, 0, ("logs", 8)), Site("House", 30, 0, ("planks", 5)), Sawmill(40, 0, available: 5)),
            AutoplayAction.Collect, "Sawmill outlet", "planks", 5),
        new("a fetch is cut to the free room",
            () => Map(Cargo(3, 0, ("metal", 13)), Site("House", 30, 0, ("logs", 10)), Source("Pile", "logs", 0, 16, 5, 0)),
            AutoplayAction.Fetch, "Pile", "logs", 3),
        new("paid logs are bought only as far as the coins go",
            () => Map(Cargo(16, 7), Site("House", 30, 0, ("logs", 10)), Source("Stall", "logs", 2, 16, 5, 0)),
            AutoplayAction.Fetch, "Stall", "logs", 3),
        new("a free pile wins over a paid stall that is not much nearer",
            () => Map(Cargo(16, 50), Site("House", 30, 0, ("logs", 10)), Source("Stall", "logs", 2, 16, 10, 0), Source("Pile", "logs", 0, 16, 30, 0)),
            AutoplayAction.Fetch, "Pile", "logs", 10),
        new("a much nearer paid stall wins over a far free pile",
            () => Map(Cargo(16, 50), Site("House", 30, 0, ("logs", 10)), Source("Stall", "logs", 2, 16, 10, 0), Source("Pile", "logs", 0, 16, 60, 0)),
            AutoplayAction.Fetch, "Stall", "logs", 10),
        new("an empty free pile is waited at when the coins cannot buy",
            () => Map(Cargo(16, 1), Site("House", 30, 0, ("logs", 10)), Source("Stall", "logs", 2, 16, 10, 0), Source("Pile", "logs", 0, 0, 60, 0)),
            AutoplayAction.Fetch, "Pile", "logs", 10),
        new("a gate is paid once the coins cover it and a site waits behind it",
            () => Map(Cargo(16, 70, ("planks", 4)), Barred(Site("Hall", 0, 30, ("planks", 8))), Gate("Permit", 60, 0, 20), Market("Market", "planks", 4, 10, 0)),
            AutoplayAction.Pay, "Permit", "", 60),
        new("a gate with no site behind it is left closed",
            () => Map(Cargo(16, 70), Gate("Permit", 60, 0, 20), Site("House", 30, 0, ("planks", 1)), Sawmill(40, 0, available: 1)),
            AutoplayAction.Collect, "Sawmill outlet", "planks", 1),
        new("short of the gate's price, planks the open sites do not need are sold",
            () => Map(Cargo(16, 20, ("planks", 9)), Barred(Site("Hall", 0, 30, ("planks", 8))), Site("House", 30, 0, ("logs", 2)), Gate("Permit", 60, 0, 20), Market("Market", "planks", 4, 10, 0)),
            AutoplayAction.Sell, "Market", "planks", 9),
        new("short of the price with nothing to sell, planks are made for the market",
            () => Map(Cargo(16, 20), Barred(Site("Hall", 0, 30, ("planks", 8))), Gate("Permit", 60, 0, 20), Market("Market", "planks", 4, 10, 0), Sawmill(40, 0), Source("Pile", "logs", 0, 16, 5, 0)),
            AutoplayAction.Fetch, "Pile", "logs", 10),
        new("a single product waits while there is raw material to fetch",
            () => Map(Cargo(16, 0), Site("House", 30, 0, ("planks", 10)), Source("Pile", "logs", 0, 16, 5, 0), Sawmill(40, 0, available: 1)),
            AutoplayAction.Fetch, "Pile", "logs", 9),
        new("leftover goods are sold when nothing else is to be done",
            () => Map(Cargo(16, 0, ("planks", 3)), Done(Site("House", 30, 0, ("planks", 0))), Market("Market", "planks", 4, 10, 0)),
            AutoplayAction.Sell, "Market", "planks", 3),
        new("nothing wanted and nothing to sell: idle",
            () => Map(Cargo(16, 0, ("logs", 3)), Site("House", 30, 0, ("planks", 0)), Market("Market", "planks", 4, 10, 0)),
            AutoplayAction.Idle, null, "", 0),
        new("saving for a gate, free scrap from an area earns the coins before planks that need a sawmill, though planks pay more",
            () => Map(Cargo(16, 20), Barred(Site("Hall", 0, 30, ("planks", 8))), Gate("Permit", 60, 0, 20), Market("Market", "planks", 10, 10, 0), Market("Post scrap", "scrap", 4, -10, 0),
                Sawmill(40, 0), Source("Pile", "logs", 0, 16, 5, 0), Area("Scrap Area", "scrap", 21, -20, 0)),
            AutoplayAction.Fetch, "Scrap Area", "scrap", 10),
        new("drilled scrap aboard is sold at the market paying for scrap while saving",
            () => Map(Cargo(6, 20, ("scrap", 10)), Barred(Site("Hall", 0, 30, ("planks", 8))), Gate("Permit", 60, 0, 20), Market("Market", "planks", 10, 10, 0), Market("Post scrap", "scrap", 4, -10, 0),
                Sawmill(40, 0), Source("Pile", "logs", 0, 16, 5, 0), Area("Scrap Area", "scrap", 11, -20, 0)),
            AutoplayAction.Sell, "Post scrap", "scrap", 10),
        new("leftover scrap that would cut a load of logs short is sold first",
            () => Map(Cargo(8, 0, ("scrap", 8)), Site("House", 30, 0, ("planks", 12)), Sawmill(40, 0), Source("Pile", "logs", 0, 16, 5, 0), Market("Post scrap", "scrap", 4, -10, 0)),
            AutoplayAction.Sell, "Post scrap", "scrap", 8),
        new("leftovers that leave room for the whole load stay aboard for now",
            () => Map(Cargo(8, 0, ("scrap", 8)), Site("House", 30, 0, ("planks", 6)), Sawmill(40, 0), Source("Pile", "logs", 0, 16, 5, 0), Market("Post scrap", "scrap", 4, -10, 0)),
            AutoplayAction.Fetch, "Pile", "logs", 6),
        new("a worked-out area is no quick money: the better price of planks decides",
            () => Map(Cargo(16, 20), Barred(Site("Hall", 0, 30, ("planks", 8))), Gate("Permit", 60, 0, 20), Market("Market", "planks", 10, 10, 0), Market("Post scrap", "scrap", 4, -10, 0),
                Sawmill(40, 0), Source("Pile", "logs", 0, 16, 5, 0), Area("Scrap Area", "scrap", 0, -20, 0)),
            AutoplayAction.Fetch, "Pile", "logs", 4),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ChoosesTheNextErrand(Case c)
    {
        // A new map and a new planner for each case, so no earlier choice can influence this one.
        var (stations, cargo) = c.Build();
        // From the origin, a station's distance is simply the length of its own x and z.
        var step = new AutoplayPlanner().Choose(stations, cargo, Vector3.Zero);

        Assert.Equal(c.Action, step.Action);
        // Names are compared, so stations within one case need distinct ones.
        Assert.Equal(c.Station, step.Station?.Name);
        Assert.Equal(c.Resource, step.Resource);
        Assert.Equal(c.Amount, step.Amount);
    }

    [Fact]
    public void AChainCarriesTheSitesNeedDownToTheRawResource()
    {
        // Frames from planks (2 → 1), planks from logs (1 → 1); the carpentry already holds one plank.
        var (stations, cargo) = Map(Cargo(16, 0, ("planks", 2)), Site("House", 30, 0, ("frames", 4), ("planks", 3)), Sawmill(40, 0, available: 1), Carpentry(-40, 0, inputStock: 1));
        var planner = new AutoplayPlanner();
        // The returned errand is ignored; the call is made because Wanted and Shortfall are read
        // from the planner afterwards.
        planner.Choose(stations, cargo, Vector3.Zero);

        // 4 frames need 8 planks, less the one inside: 7; the house 3 more; 2 aboard and 1 ready at the sawmill.
        Assert.Equal(4, planner.Wanted("frames", cargo));
        // 4 frames take 8 planks, less 1 inside the carpentry is 7; the house's own 3 make 10, and
        // the 2 aboard bring it to 8.
        Assert.Equal(8, planner.Wanted("planks", cargo));
        // Of those 8 planks 1 is ready at the sawmill, so 7 must be sawn, at one log each.
        Assert.Equal(7, planner.Wanted("logs", cargo));
        // This map has no gate, so there is no price to save for.
        Assert.Equal(0, planner.Shortfall);
    }

    // ---- the little maps ----------------------------------------------------------------------

    private static (List<AutoplayStation>, AutoplayCargo) Map(AutoplayCargo cargo, params object[] parts)
    {
        // Parts may be single stations or the pairs that factories come as, which is why the
        // parameter takes plain objects. The list keeps the order of the arguments.
        var stations = new List<AutoplayStation>();
        foreach (var part in parts)
        {
            // A boxed pair still matches the tuple pattern below. A part of another type would be
            // left out without an error, so a new helper has to return one of these two forms.
            if (part is AutoplayStation s) stations.Add(s);
            else if (part is (AutoplayStation a, AutoplayStation b))
            {
                stations.Add(a);
                stations.Add(b);
            }
        }
        return (stations, cargo);
    }

    /// <summary>
    /// Free is the room left beside the items, not the total: Cargo(3, 0, ("metal", 13)) is a truck
    /// with 13 pieces aboard and space for 3 more.
    /// </summary>
    private static AutoplayCargo Cargo(int free, int coins, params (string Id, int Count)[] items)
    {
        var cargo = new AutoplayCargo { Free = free, Coins = coins };
        foreach (var (id, count) in items) cargo.Set(id, count);
        return cargo;
    }

    /// <summary>
    /// Shared start of the station helpers. What it does not set keeps the class's defaults.
    /// </summary>
    private static AutoplayStation At(AutoplayStationKind kind, string name, float x, float z) =>
        new() { Kind = kind, Name = name, Stop = new Vector3(x, 0f, z) };

    /// <summary>
    /// A need of 0 is still added, which gives the cases a site that asks for a resource but lacks
    /// none of it.
    /// </summary>
    private static AutoplayStation Site(string name, float x, float z, params (string Id, int Count)[] needs)
    {
        var site = At(AutoplayStationKind.Site, name, x, z);
        foreach (var (id, count) in needs) site.Needs.Add(new AutoplayNeed(id, count));
        return site;
    }

    /// <summary>
    /// Changes the station it is given and returns the same one, so it can wrap a Site call inside
    /// a case.
    /// </summary>
    private static AutoplayStation Done(AutoplayStation s)
    {
        s.IsDone = true;
        return s;
    }

    /// <summary>
    /// A barred site next to a gate is what gives the planner a reason to pay or save; without one
    /// the gate is left closed.
    /// </summary>
    private static AutoplayStation Barred(AutoplayStation s)
    {
        s.IsReachable = false;
        return s;
    }

    /// <summary>
    /// Price is what the truck pays per piece. 0 makes a free pile, and 0 available an empty one.
    /// </summary>
    private static AutoplayStation Source(string name, string resource, int price, int available, float x, float z)
    {
        var s = At(AutoplayStationKind.Source, name, x, z);
        s.Resource = resource;
        s.Price = price;
        s.Available = available;
        return s;
    }

    /// <summary>
    /// A free source marked as an area that regrows. With 0 available it counts as worked out, and
    /// the planner must not plan quick money on it.
    /// </summary>
    private static AutoplayStation Area(string name, string resource, int available, float x, float z)
    {
        var s = Source(name, resource, 0, available, x, z);
        s.IsArea = true;
        s.Regrows = true;
        return s;
    }

    /// <summary>
    /// Here Price runs the other way from a source: it is what the market pays the truck per piece.
    /// </summary>
    private static AutoplayStation Market(string name, string resource, int price, float x, float z)
    {
        var s = At(AutoplayStationKind.Sell, name, x, z);
        s.Resource = resource;
        s.Price = price;
        return s;
    }

    /// <summary>
    /// A gate has no resource, so the expected Pay step carries an empty one and the whole price as
    /// its amount.
    /// </summary>
    private static AutoplayStation Gate(string name, int price, float x, float z)
    {
        var s = At(AutoplayStationKind.Gate, name, x, z);
        s.Price = price;
        return s;
    }

    /// <summary>
    /// One log gives one plank, so wants for planks pass to logs unchanged, less what is in stock.
    /// </summary>
    private static (AutoplayStation, AutoplayStation) Sawmill(float x, float z, int available = 0, int inputStock = 0) =>
        Factory("Sawmill", "logs", 1, "planks", 1, x, z, available, inputStock);

    /// <summary>
    /// Two planks give one frame, so a want for frames doubles on its way down to planks.
    /// </summary>
    private static (AutoplayStation, AutoplayStation) Carpentry(float x, float z, int available = 0, int inputStock = 0) =>
        Factory("Carpentry", "planks", 2, "frames", 1, x, z, available, inputStock);

    /// <summary>
    /// Models a factory as two linked stops, 6 m either side of x: Sawmill(40, 0) takes logs at x
    /// 34 and hands out planks at x 46. The cases expect the name suffixes added here.
    /// </summary>
    private static (AutoplayStation, AutoplayStation) Factory(string name, string input, int inCount, string output, int outCount, float x, float z, int available, int inputStock)
    {
        var intake = At(AutoplayStationKind.Intake, name + " intake", x - 6f, z);
        var outlet = At(AutoplayStationKind.Outlet, name + " outlet", x + 6f, z);
        // Both ends carry the same recipe and stock, so the factory's state can be read from
        // either.
        foreach (var s in new[] { intake, outlet })
        {
            s.Input = input;
            s.InputCount = inCount;
            s.Output = output;
            s.OutputCount = outCount;
            s.InputStock = inputStock;
            s.Available = available;
        }
        // Only Resource differs between the ends: what is handed in at the intake and what is
        // picked up at the outlet.
        intake.Resource = input;
        outlet.Resource = output;
        // The link is set in both directions, so each end leads to the other.
        intake.Partner = outlet;
        outlet.Partner = intake;
        return (intake, outlet);
    }
}
