using System.Numerics;
using Hauler.Engine.Mathematics;

namespace Hauler.Game.Autoplay;

/// <summary>
/// Decides the bot's next errand from the stations and the cargo. It works back from what the
/// building sites still need: a product the sites need is wanted from its factory, so the
/// factory's input is wanted in turn, down to the raw resources the sources hand out. Then, in
/// this order: unload at a site, pay a gate that bars a site (once the coins suffice), sell
/// spare goods while saving for a gate, feed a factory, load products, load raw resources (first
/// selling leftovers that would cut the load short), sell leftovers — each at the nearest station
/// that can take it. Nothing to do: idle.
/// </summary>
/// <remarks>
/// Sites the truck cannot reach count only once a gate can open the way: a closed gate with a
/// site behind it and too few coins makes the planner earn the difference by selling goods.
/// </remarks>
public sealed class AutoplayPlanner
{
    /// <summary>Products are fetched in loads of at least this many (or all that is wanted) while there is raw material to fetch instead.</summary>
    public const int MinimumBatch = 4;

    /// <summary>A paid source is chosen over a free one when it is at least this much nearer, metres.</summary>
    public const float PaidDetour = 25f;

    private readonly Dictionary<string, int> _siteNeed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _baseNeed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _need = new(StringComparer.Ordinal);
    private readonly Dictionary<AutoplayStation, int> _inputDemand = new();

    private bool _saving;
    private int _shortfall;

    /// <summary>Items of <paramref name="resource"/> that still have to be loaded, beyond the cargo (after the last <see cref="Choose"/>).</summary>
    public int Wanted(string resource, AutoplayCargo cargo) => Math.Max(0, Get(_need, resource) - cargo.Count(resource));

    /// <summary>Coins the planner is saving for (a closed gate bars a site and the coins fall short); 0 when none.</summary>
    public int Shortfall => _saving ? _shortfall : 0;

    public AutoplayStep Choose(IReadOnlyList<AutoplayStation> stations, AutoplayCargo cargo, Vector3 truck)
    {
        ComputeNeeds(stations, cargo);

        var step = Deliver(stations, cargo, truck);
        if (step.Station != null) return step;
        step = Pay(stations, cargo, truck);
        if (step.Station != null) return step;
        if (_saving)
        {
            step = Sell(stations, cargo, truck);
            if (step.Station != null) return step;
        }
        step = Feed(stations, cargo, truck);
        if (step.Station != null) return step;
        step = Collect(stations, cargo, truck, MinimumBatch);
        if (step.Station != null) return step;
        step = Fetch(stations, cargo, truck);
        if (step.Station != null)
        {
            // Leftovers nobody wants would cut the load short: sell them first where a market takes them.
            if (step.Amount < Wanted(step.Resource, cargo) && step.Amount == cargo.Free)
            {
                var sell = Sell(stations, cargo, truck);
                if (sell.Station != null) return sell;
            }
            return step;
        }
        step = Collect(stations, cargo, truck, 1);
        if (step.Station != null) return step;
        step = Sell(stations, cargo, truck);
        return step.Station != null ? step : AutoplayStep.Idle;
    }

    // ---- needs --------------------------------------------------------------------------------

    private void ComputeNeeds(IReadOnlyList<AutoplayStation> stations, AutoplayCargo cargo)
    {
        _siteNeed.Clear();
        bool barred = false;
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s.Kind != AutoplayStationKind.Site || s.IsDone) continue;
            if (!s.IsReachable)
            {
                if (HasNeeds(s)) barred = true;
                continue;
            }
            for (int k = 0; k < s.Needs.Count; k++) Add(_siteNeed, s.Needs[k].Resource, s.Needs[k].Count);
        }

        // Saving for a gate: as many sellable goods as the missing coins buy, on top of the sites' needs.
        _baseNeed.Clear();
        foreach (var pair in _siteNeed) _baseNeed[pair.Key] = pair.Value;
        var gate = barred ? CheapestGate(stations) : null;
        _saving = gate != null && gate.Price > cargo.Coins;
        _shortfall = _saving ? gate!.Price - cargo.Coins : 0;
        if (_saving)
        {
            var market = AutoplayMarkets.Best(stations);
            if (market != null) Add(_baseNeed, market.Resource, (_shortfall + market.Price - 1) / market.Price);
        }

        // Factories in chains: each pass carries the demand one factory further down.
        _inputDemand.Clear();
        int passes = CountKind(stations, AutoplayStationKind.Outlet) + 1;
        for (int pass = 0; pass < passes; pass++)
        {
            _need.Clear();
            foreach (var pair in _baseNeed) _need[pair.Key] = pair.Value;
            foreach (var pair in _inputDemand) Add(_need, pair.Key.Input, pair.Value);
            for (int i = 0; i < stations.Count; i++)
            {
                var outlet = stations[i];
                if (outlet.Kind != AutoplayStationKind.Outlet || outlet.OutputCount <= 0 || outlet.InputCount <= 0) continue;
                int deficit = Get(_need, outlet.Output) - cargo.Count(outlet.Output) - Supply(stations, outlet.Output);
                int inputs = 0;
                if (deficit > 0 && IsFirstMaker(stations, outlet))
                {
                    int cycles = (deficit + outlet.OutputCount - 1) / outlet.OutputCount;
                    inputs = Math.Max(0, cycles * outlet.InputCount - outlet.InputStock % outlet.InputCount);
                }
                _inputDemand[outlet] = inputs;
            }
        }
        _need.Clear();
        foreach (var pair in _baseNeed) _need[pair.Key] = pair.Value;
        foreach (var pair in _inputDemand) Add(_need, pair.Key.Input, pair.Value);
    }

    // What the factories making a resource hold or will make from the input they already have.
    private static int Supply(IReadOnlyList<AutoplayStation> stations, string resource)
    {
        int supply = 0;
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s.Kind == AutoplayStationKind.Outlet && string.Equals(s.Output, resource, StringComparison.Ordinal))
                supply += s.Available + s.Pending;
        }
        return supply;
    }

    // Of several factories making one product, the first reachable one listed is fed.
    private static bool IsFirstMaker(IReadOnlyList<AutoplayStation> stations, AutoplayStation outlet)
    {
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s.Kind != AutoplayStationKind.Outlet || !string.Equals(s.Output, outlet.Output, StringComparison.Ordinal)) continue;
            var intake = s.Partner;
            if (s.IsReachable && (intake == null || intake.IsReachable)) return ReferenceEquals(s, outlet);
        }
        return false;
    }

    // ---- the errands --------------------------------------------------------------------------

    private static AutoplayStep Deliver(IReadOnlyList<AutoplayStation> stations, AutoplayCargo cargo, Vector3 truck)
    {
        AutoplayStation? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s.Kind != AutoplayStationKind.Site || s.IsDone || !s.IsReachable || Deliverable(s, cargo) == 0) continue;
            Closer(s, truck, ref best, ref bestDistance);
        }
        if (best == null) return AutoplayStep.Idle;
        string first = "";
        for (int k = 0; k < best.Needs.Count; k++)
        {
            if (best.Needs[k].Count > 0 && cargo.Count(best.Needs[k].Resource) > 0)
            {
                first = best.Needs[k].Resource;
                break;
            }
        }
        return new AutoplayStep(AutoplayAction.Deliver, best, first, Deliverable(best, cargo));
    }

    private static AutoplayStep Pay(IReadOnlyList<AutoplayStation> stations, AutoplayCargo cargo, Vector3 truck)
    {
        if (!HasBarredSite(stations)) return AutoplayStep.Idle;
        AutoplayStation? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s.Kind != AutoplayStationKind.Gate || s.IsDone || !s.IsReachable || s.Price <= 0 || s.Price > cargo.Coins) continue;
            Closer(s, truck, ref best, ref bestDistance);
        }
        return best == null ? AutoplayStep.Idle : new AutoplayStep(AutoplayAction.Pay, best, "", best.Price);
    }

    private AutoplayStep Feed(IReadOnlyList<AutoplayStation> stations, AutoplayCargo cargo, Vector3 truck)
    {
        AutoplayStation? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s.Kind != AutoplayStationKind.Intake || !s.IsReachable || cargo.Count(s.Input) == 0 || InputDemand(s) <= 0) continue;
            Closer(s, truck, ref best, ref bestDistance);
        }
        if (best == null) return AutoplayStep.Idle;
        return new AutoplayStep(AutoplayAction.Feed, best, best.Input, Math.Min(cargo.Count(best.Input), InputDemand(best)));
    }

    private AutoplayStep Collect(IReadOnlyList<AutoplayStation> stations, AutoplayCargo cargo, Vector3 truck, int batch)
    {
        if (cargo.Free <= 0) return AutoplayStep.Idle;
        AutoplayStation? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s.Kind != AutoplayStationKind.Outlet || !s.IsReachable || CollectAmount(s, cargo) < Math.Min(batch, Math.Min(Wanted(s.Output, cargo), cargo.Free))) continue;
            if (CollectAmount(s, cargo) <= 0) continue;
            Closer(s, truck, ref best, ref bestDistance);
        }
        if (best == null) return AutoplayStep.Idle;
        int amount = CollectAmount(best, cargo);
        return new AutoplayStep(AutoplayAction.Collect, best, best.Output, amount);
    }

    private int CollectAmount(AutoplayStation outlet, AutoplayCargo cargo) =>
        Math.Min(Math.Min(Wanted(outlet.Output, cargo), cargo.Free), outlet.Available + outlet.Pending);

    private AutoplayStep Fetch(IReadOnlyList<AutoplayStation> stations, AutoplayCargo cargo, Vector3 truck)
    {
        if (cargo.Free <= 0) return AutoplayStep.Idle;
        // Free stock first, then stock the coins can pay for, then a free source that is regrowing.
        AutoplayStation? free = null, paid = null, regrowing = null;
        float freeDistance = float.MaxValue, paidDistance = float.MaxValue, regrowDistance = float.MaxValue;
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s.Kind != AutoplayStationKind.Source || !s.IsReachable || Wanted(s.Resource, cargo) <= 0) continue;
            // An area is worth the drilling only when it holds the whole load; else it waits behind a stall.
            bool stocked = s.IsArea ? s.Available >= Math.Min(Wanted(s.Resource, cargo), cargo.Free) : s.Available > 0;
            if (s.Price == 0 && stocked) Closer(s, truck, ref free, ref freeDistance);
            else if (s.Price > 0 && s.Available > 0 && cargo.Coins >= s.Price) Closer(s, truck, ref paid, ref paidDistance);
            // A stock its spawner refills comes back; one that nothing refills is only a last resort.
            else if (s.Price == 0)
            {
                if (s.Regrows && regrowing is { Regrows: false })
                {
                    regrowing = null;
                    regrowDistance = float.MaxValue;
                }
                if (s.Regrows || regrowing is not { Regrows: true }) Closer(s, truck, ref regrowing, ref regrowDistance);
            }
        }
        // A paid source much nearer than the free one saves a long drive.
        if (free != null && paid != null && MathF.Sqrt(paidDistance) + PaidDetour > MathF.Sqrt(freeDistance)) paid = null;
        var best = paid ?? free ?? regrowing;
        if (best == null) return AutoplayStep.Idle;
        int amount = Math.Min(Wanted(best.Resource, cargo), cargo.Free);
        if (best.Price > 0) amount = Math.Min(amount, cargo.Coins / best.Price);
        return new AutoplayStep(AutoplayAction.Fetch, best, best.Resource, amount);
    }

    private AutoplayStep Sell(IReadOnlyList<AutoplayStation> stations, AutoplayCargo cargo, Vector3 truck)
    {
        AutoplayStation? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s.Kind != AutoplayStationKind.Sell || !s.IsReachable || Spare(s.Resource, cargo) <= 0) continue;
            Closer(s, truck, ref best, ref bestDistance);
        }
        return best == null ? AutoplayStep.Idle : new AutoplayStep(AutoplayAction.Sell, best, best.Resource, Spare(best.Resource, cargo));
    }

    // ---- helpers ------------------------------------------------------------------------------

    // Goods beyond what the sites and factories want; while saving, beyond what the sites alone want.
    private int Spare(string resource, AutoplayCargo cargo)
    {
        int have = cargo.Count(resource);
        int keep = _saving ? Get(_siteNeed, resource) : Get(_need, resource);
        return Math.Max(0, have - keep);
    }

    private int InputDemand(AutoplayStation intake)
    {
        var outlet = intake.Partner;
        return outlet != null && _inputDemand.TryGetValue(outlet, out int n) ? n : 0;
    }

    private static int Deliverable(AutoplayStation site, AutoplayCargo cargo)
    {
        int n = 0;
        for (int k = 0; k < site.Needs.Count; k++) n += Math.Min(Math.Max(0, site.Needs[k].Count), cargo.Count(site.Needs[k].Resource));
        return n;
    }

    private static bool HasNeeds(AutoplayStation site)
    {
        for (int k = 0; k < site.Needs.Count; k++)
            if (site.Needs[k].Count > 0) return true;
        return false;
    }

    private static bool HasBarredSite(IReadOnlyList<AutoplayStation> stations)
    {
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s.Kind == AutoplayStationKind.Site && !s.IsDone && !s.IsReachable && HasNeeds(s)) return true;
        }
        return false;
    }

    private static AutoplayStation? CheapestGate(IReadOnlyList<AutoplayStation> stations)
    {
        AutoplayStation? best = null;
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s.Kind == AutoplayStationKind.Gate && !s.IsDone && s.IsReachable && (best == null || s.Price < best.Price)) best = s;
        }
        return best;
    }

    private static int CountKind(IReadOnlyList<AutoplayStation> stations, AutoplayStationKind kind)
    {
        int n = 0;
        for (int i = 0; i < stations.Count; i++)
            if (stations[i].Kind == kind) n++;
        return n;
    }

    private static void Closer(AutoplayStation s, Vector3 truck, ref AutoplayStation? best, ref float bestDistance)
    {
        float d = Vector3.DistanceSquared(s.Stop.Flat(), truck.Flat());
        if (d >= bestDistance) return;
        best = s;
        bestDistance = d;
    }

    private static int Get(Dictionary<string, int> map, string key) => map.TryGetValue(key, out int n) ? n : 0;

    private static void Add(Dictionary<string, int> map, string key, int n)
    {
        if (string.IsNullOrEmpty(key) || n <= 0) return;
        map[key] = Get(map, key) + n;
    }
}
