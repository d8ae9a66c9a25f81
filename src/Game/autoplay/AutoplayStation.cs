using System.Numerics;

namespace Hauler.Game.Autoplay;

/// <summary>
/// One station as the bot's planner sees it: what it is, where the truck stops for it, and the
/// live numbers the planner decides by. The survey fills the numbers before every decision;
/// tests fill them by hand.
/// </summary>
public sealed class AutoplayStation
{
    public AutoplayStationKind Kind;

    public string Name = "";

    /// <summary>The middle of the zone the truck stops in (world).</summary>
    public Vector3 Stop;

    /// <summary>Source, Sell: the traded resource. Intake: the factory's input. Outlet: its product.</summary>
    public string Resource = "";

    /// <summary>Source: coins per item (0 = free). Sell: coins paid per item. Gate: coins still to pay.</summary>
    public int Price;

    /// <summary>Source: items in stock. Outlet: products ready.</summary>
    public int Available;

    /// <summary>Source: a resource area, drilled; its stop moves to the truck's next target there.</summary>
    public bool IsArea;

    /// <summary>Source: a spawner refills its stock, one item after each taken.</summary>
    public bool Regrows;

    /// <summary>Source: replacements still to come into the stock.</summary>
    public int Regrowing;

    /// <summary>Factories (on both zones): the recipe.</summary>
    public string Input = "";

    public int InputCount;

    public string Output = "";

    public int OutputCount;

    /// <summary>Factories (on both zones): input items waiting to be made into products.</summary>
    public int InputStock;

    /// <summary>Sites: what is still missing (listed items, those on their way included, count as delivered).</summary>
    public readonly List<AutoplayNeed> Needs = new();

    /// <summary>Sites: built. Gates: open. A done station is never visited again.</summary>
    public bool IsDone;

    /// <summary>Whether the truck can drive to the stop from where it is now.</summary>
    public bool IsReachable = true;

    /// <summary>The other zone of the same factory (an intake's outlet and an outlet's intake).</summary>
    public AutoplayStation? Partner;

    /// <summary>Outlets: products still to come out of the input already in the factory.</summary>
    public int Pending => InputCount > 0 ? InputStock / InputCount * OutputCount : 0;

    public int NeedOf(string resource)
    {
        for (int i = 0; i < Needs.Count; i++)
            if (string.Equals(Needs[i].Resource, resource, StringComparison.Ordinal)) return Needs[i].Count;
        return 0;
    }

    public override string ToString() => $"{Kind} {Name}";
}
