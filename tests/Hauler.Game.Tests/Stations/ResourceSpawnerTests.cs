/*
 * Checks that a stock of 16 logs is brought back to full by its spawner, one log at a time, and
 * that the progress icon follows the running timer. The tests build a yard, take logs out, let the
 * simulated clock run and compare the stock, the spawner's pending count and the time passed since
 * a clock value read earlier. One test also unloads the scene and builds it again to see that the
 * shortage survives.
 */
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Stations;

/// <summary>The drill yard's woodcutter's stock (16 logs, saved) and the spawner that refills it, with its progress icon.</summary>
[Collection(SaveStoreCollection.Name)]
public class ResourceSpawnerTests : IDisposable
{
    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    private static DrillYard Yard(float respawnTime = 3f)
    {
        var yard = new DrillYard();
        yard.StockSpawner.Set("_respawnOneResTime", respawnTime);
        return yard;
    }

    // As a giver takes one: out of the stock and back to the pool.
    private static void Take(DrillYard yard) => yard.Pool.AddToPool(yard.Stock.GetResource(yard.Stock.ResourcesCount - 1, true));

    private static float Fill(DrillYard yard) => yard.Find("Stations/LogPile/Grower").GetComponent<ResourceSpawnerUI>()!.ProgressbarIcon!.FillAmount;

    // Runs until the stock holds <paramref name="count"/> and gives the time it took.
    private static float TimeUntil(DrillYard yard, int count, float from)
    {
        Assert.True(yard.Host.RunUntil(() => yard.Stock.ResourcesCount >= count, 15f), $"the stock never got back to {count}");
        // Measured from the given moment, not from this call, so successive calls with the same
        // start give about 3, 6 and 9 s.
        return yard.Host.Runtime.Clock.Time - from;
    }

    [Fact]
    public void ThreeTakenWithinASecondComeBackOneAfterAnotherWithTheIconFillingForEach()
    {
        var yard = Yard();
        Assert.Equal(16, yard.Stock.ResourcesCount);
        float start = yard.Host.Runtime.Clock.Time;
        Take(yard);
        yard.RunSeconds(0.4f);
        Take(yard);
        yard.RunSeconds(0.4f);
        Take(yard);
        Assert.Equal(13, yard.Stock.ResourcesCount);

        var fills = new List<(float Time, float Fill)>();
        // 550 frames of 0.02 s, about 11 s, begin 0.8 s after the start and so outlast the third
        // replacement.
        for (int i = 0; i < 11f / 0.02f; i++)
        {
            yard.Step();
            fills.Add((yard.Host.Runtime.Clock.Time - start, Fill(yard)));
        }
        Assert.Equal(16, yard.Stock.ResourcesCount);

        // The count as it went: 13 until about 3 s, 14 until about 6 s, 15 until about 9 s.
        yard = Yard();
        start = yard.Host.Runtime.Clock.Time;
        Take(yard);
        yard.RunSeconds(0.4f);
        Take(yard);
        yard.RunSeconds(0.4f);
        Take(yard);
        // The logs were taken at 0, 0.4 and 0.8 s. Timers running side by side would end at 3, 3.4
        // and 3.8 s; here each starts when the one before it ends.
        Assert.InRange(TimeUntil(yard, 14, start), 2.95f, 3.15f);
        Assert.InRange(TimeUntil(yard, 15, start), 5.95f, 6.2f); // the second waited, unshortened
        Assert.InRange(TimeUntil(yard, 16, start), 8.95f, 9.25f);

        // 0 → 1 over each replacement, full between and after.
        Assert.InRange(Fill(fills, 1.5f), 0.45f, 0.55f);
        // 4.5 s is 1.5 s into the second replacement, and 1.5 / 3 = 0.5.
        Assert.InRange(Fill(fills, 4.5f), 0.45f, 0.55f);
        Assert.InRange(Fill(fills, 7.5f), 0.45f, 0.55f);
        // Just after the first log returns the icon has dropped back: 0.1 / 3 is about 0.03.
        Assert.InRange(Fill(fills, 3.1f), 0f, 0.06f);
        foreach (var (time, fill) in fills)
            if (time > 9.2f) Assert.Equal(1f, fill);
    }

    private static float Fill(List<(float Time, float Fill)> fills, float at)
    {
        foreach (var (time, fill) in fills)
            if (time >= at) return fill;
        // NaN sorts below every number, so asking for a time past the last sample fails the range
        // check.
        return float.NaN;
    }

    [Fact]
    public void SwitchedOffMidReplacementItResumesAndReplacesEveryItem()
    {
        var yard = Yard();
        var spawner = yard.StockSpawner;
        Take(yard);
        Take(yard);
        yard.RunSeconds(1.5f);
        float done = spawner.CurrentTimer!.TimerValue;
        Assert.InRange(done, 1.4f, 1.5f);

        spawner.Enabled = false;
        // Five seconds is longer than a whole replacement, so a timer that went on while switched
        // off would show as a 15th log.
        yard.RunSeconds(5f);
        Assert.Equal(14, yard.Stock.ResourcesCount);
        spawner.Enabled = true;
        float from = yard.Host.Runtime.Clock.Time;
        // About 1.5 s had been counted, so about 1.5 s remain; starting over would take 3 s.
        Assert.InRange(TimeUntil(yard, 15, from), 3f - done - 0.05f, 3f - done + 0.1f); // where it stood
        TimeUntil(yard, 16, from);
        yard.RunSeconds(4f);
        Assert.Equal(16, yard.Stock.ResourcesCount);
        Assert.Equal(0, spawner.PendingCount);
    }

    [Fact]
    public void ARefusedReplacementGoesBackToThePool()
    {
        var yard = Yard(respawnTime: 1f);
        Take(yard);
        // Something else fills the place before the timer ends.
        Assert.True(yard.Stock.AddResource(yard.Pool.SpawnResource("logs", false), false));
        yard.RunSeconds(1.5f);
        Assert.Equal(16, yard.Stock.ResourcesCount);
        var under = new List<ResourceObject>();
        // The object tree is searched because the stock's own list could not reveal a refused log
        // still parented there.
        yard.Find("Stations/LogPile/Stock").GetComponentsInChildren(under);
        Assert.Equal(16, under.Count); // nothing left lying in the stock outside its list
        Assert.Equal(0, yard.StockSpawner.PendingCount);
    }

    [Fact]
    public void AStockSavedTwoShortIsRefilledAfterTheReload()
    {
        var yard = Yard(respawnTime: 1f);
        Take(yard);
        Take(yard);
        yard.Step();
        yard.Host.Runtime.UnloadScene(yard.Scene); // the saver writes the stock as it is: 14
        yard.Step();

        var scene = yard.Host.Runtime.CreateScene("DrillYard");
        scene.Populate(yard.Library.BuildScene("DrillYard").Roots);
        yard.Step();
        var stock = scene.Find("Stations/LogPile/Stock")!.GetComponent<ResourcesHolder>()!;
        var spawner = scene.Find("Stations/LogPile/Grower")!.GetComponent<ResourceSpawner>()!;
        Assert.Equal(14, stock.ResourcesCount);
        // 16 - 14 = 2: the new spawner saw no log being taken, so it has to work out the shortage
        // from the stock it finds.
        Assert.Equal(2, spawner.PendingCount);
        Assert.True(yard.Host.RunUntil(() => stock.ResourcesCount == 16, 5f));
        yard.RunSeconds(2f);
        Assert.Equal(16, stock.ResourcesCount);
        Assert.Equal(0, spawner.PendingCount);
    }
}
