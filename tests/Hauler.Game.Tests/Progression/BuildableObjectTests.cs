/*
 * Checks how a building site turns deliveries or restored contents into a finished building, and
 * which rewards follow. Each test calls Build, which creates the world, the site and the
 * recorders, then Restore, which opens the site with its saved contents, and only then loads the
 * truck and lets it arrive. The world is stepped until the building reports completion or a time
 * has passed. Completions, score gains and analytics calls collect in fields, so a test can tell
 * one reward from none or two.
 */
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>
/// A sawmill that needs 10 logs and 5 planks, on save level 2 (reported as level 3): built by the
/// truck's last delivery, or restored from its holder's saved contents.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class BuildableObjectTests : IDisposable
{
    /// <summary>
    /// Zero-based, so level 2 appears as 3 in the reports. The test framework creates a new
    /// instance of the class per test, which gives each test its own scope, recorder and counters.
    /// </summary>
    private readonly SaveStoreScope _save = new(level: 2);
    private readonly AnalyticsRecorder _analytics = new();
    private TestWorld _world = null!;
    private BuildingSite _site = null!;
    private int _completions;
    private readonly List<int> _plus = new();

    /// <summary>
    /// Runs after each test, releasing the recorder and the save scope in the reverse order of
    /// their creation.
    /// </summary>
    public void Dispose()
    {
        _analytics.Dispose();
        _save.Dispose();
    }

    /// <summary>
    /// Sets up a site that is not yet open; a test must still call Restore. The needs refer to the
    /// world's own resources, so the site is made inside the world's factory callback and handed
    /// out through a local. The reward and the bank's opening content are separate, letting tests
    /// show that Restore replaces the latter.
    /// </summary>
    private void Build(int needLogs = 10, int needPlanks = 5, int coinsToAdd = 25, int bank = 0)
    {
        BuildingSite? site = null;
        _world = new TestWorld(
            w =>
            {
                // Only when both needs are zero is the list empty; a single zero stays in the list
                // as a need of 0.
                var needs = needLogs + needPlanks == 0
                    ? Array.Empty<ResourceValue>()
                    : new[] { new ResourceValue(w.Logs, needLogs), new ResourceValue(w.Planks, needPlanks) };
                site = new BuildingSite(needs, scoreToAdd: 40, coinsToAdd: coinsToAdd, bank: bank);
                return site.Roots;
            },
            editTruck: truck => MoneyKit.AddWallet(truck, 0));
        _site = site!;
        _site.Building.OnBuildingCompleted += () => _completions++;
        // A target of 1000 keeps the 40 points of a finished building far from winning the level.
        _site.Score.Initialize(new ScoreData { TargetScore = 1000, StartScore = 0, CheckPoints = new[] { 0, 30 }, ResistanceForce = new[] { 1, 1 } }, -1);
        _site.Score.PlusScore += n => _plus.Add(n);
        // Drops whatever the set-up recorded, so assertions on calls and errors see only what the
        // test causes.
        _analytics.Calls.Clear();
        _analytics.Lines.Clear();
    }

    private Vector3 SitePosition => _site.Holder.Transform.Position;

    private IEnumerable<LogLine> Errors => _analytics.Lines.Where(l => l.Level == LogLevel.Error);

    private int Coins => MoneyKit.Coins(_world).CurrencyCount;

    [Fact]
    public void TheLastDeliveryCompletesTheBuildingWithScoreCoinsEffectsAndItsReport()
    {
        Build();
        GameSaver.Save.Level = 6; // the level was taken on creation: the report still says 3
        _site.Restore(_world);
        _world.LoadTruck(_world.Logs, 10);
        _world.LoadTruck(_world.Planks, 4);
        var arrivals = new List<(int Logs, int Planks, bool Built)>();
        // Records the state at the moment of each arrival. The entry for the fifth plank must
        // already read true, so completion has to happen within that arrival and not a frame
        // later.
        _site.Holder.OnResourceAdded += _ =>
            arrivals.Add((_site.Holder.GetResourceCount("logs"), _site.Holder.GetResourceCount("planks"), _site.Building.IsBuilded));

        // Open site: counters per need over the site, the reward waiting in the zone at the site, props up.
        Assert.Equal(new[] { "logs x10 over Site", "planks x5 over Site" }, _site.Counters.Added);
        Assert.Equal(15, _site.Holder.MaxResourcesCount);
        // The bank was built with 0 and now holds the reward of 25, so opening the site filled it.
        Assert.Equal(25, _site.Bank.CurrencyCount);
        Assert.Equal(SitePosition, _site.CoinZone.Transform.Position);
        Assert.True(_site.Scaffold.ActiveSelf);
        Assert.All(_site.Pieces, p => Assert.False(p.ActiveSelf));

        // All ten logs and four planks: not yet.
        _site.Arrive(_world);
        // 10 logs + 4 planks = 14 arrivals; the extra second afterwards gives a premature
        // completion time to show.
        Assert.True(_world.RunUntil(() => arrivals.Count == 14, 20f));
        _world.RunSeconds(1f);
        _site.Leave(_world);
        Assert.Equal((10, 4, false), arrivals[^1]);
        Assert.False(_site.Building.IsBuilded);
        Assert.Empty(_plus);

        // The fifth plank completes it, as it lands.
        _world.LoadTruck(_world.Planks, 1);
        _site.Arrive(_world);
        Assert.True(_world.RunUntil(() => _site.Building.IsBuilded, 20f));
        Assert.Equal(15, arrivals.Count);
        Assert.Equal((10, 5, true), arrivals[^1]);
        Assert.Equal(0, _world.Cargo.ResourcesCount);
        Assert.Equal(1, _completions);
        Assert.Equal(new[] { 40 }, _plus);
        Assert.Equal(40, _site.Score.GetCurrentScore());

        // The site gives way to the building, with one dust cloud at each piece.
        Assert.False(_site.Scaffold.ActiveSelf);
        Assert.False(_site.Holder.SceneObject.ActiveSelf);
        Assert.False(_site.Getter.SceneObject.ActiveSelf);
        Assert.False(_site.Counters.SceneObject.ActiveSelf);
        Assert.All(_site.Pieces, p => Assert.True(p.ActiveSelf));
        var dust = _site.DustCopies(_world);
        Assert.Equal(2, dust.Count);
        for (int i = 0; i < 2; i++)
        {
            MathAssert.Near(_site.Pieces[i].Transform.Position, dust[i].Transform.Position);
            // A dot product near 1 means nearly the same rotation; 0.9999 allows a difference of
            // about 1.6 degrees.
            Assert.True(Quaternion.Dot(_site.Pieces[i].Transform.Rotation, dust[i].Transform.Rotation) > 0.9999f);
        }

        // The report: the building's name and the level it was created on.
        Assert.Contains("Log(<color=#00FF00>Building Completed</color>:Sawmill 3)", _analytics.Calls);
        Assert.Equal("CustomEvents.CustomEvent(Building Completed - Sawmill 3)", _analytics.ServiceCalls()[^1]);

        // The reward streams out of the zone at the site into the wallet.
        Assert.True(_world.RunUntil(() => MoneyKit.InFlight(_world) > 0, 2f));
        var coins = new List<CurrencyObject>();
        _world.Scene.FindAll(coins);
        // RunUntil stopped at the first frame with a coin in flight, so exactly one is expected,
        // still within a unit of the site.
        var first = Assert.Single(coins, c => _world.Mover.HasFlight(c));
        Assert.True(Vector3.Distance(SitePosition, first.Transform.Position) < 1f);
        Assert.True(_world.RunUntil(() => Coins == 25, 20f));
        Assert.Equal(0, _site.Bank.CurrencyCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ABuildingRestoredCompleteIsShownFinishedWithoutAnyReward()
    {
        Build(bank: 0);
        _world.Step(3);

        // Exactly the full need, 10 and 5. The completion event still fires once, but score,
        // coins, dust and report must stay away although the site was built with a reward of 25.
        _site.Restore(_world, (_world.Logs, 10), (_world.Planks, 5));
        _world.RunSeconds(3f);

        Assert.True(_site.Building.IsBuilded);
        Assert.Equal(1, _completions);
        Assert.Empty(_plus);
        Assert.Equal(0, Coins);
        Assert.Equal(0, MoneyKit.InFlight(_world));
        Assert.Empty(_site.DustCopies(_world));
        Assert.DoesNotContain(_analytics.Calls, c => c.Contains("Building Completed"));
        Assert.Empty(_site.Counters.Added);
        Assert.All(_site.Pieces, p => Assert.True(p.ActiveSelf));
        Assert.False(_site.Scaffold.ActiveSelf);
        Assert.False(_site.Getter.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARestoredSurplusIsTrimmedOnceBackToThePoolAndTheCounterMatchesTheList()
    {
        Build();
        // The surplus is reported as an error, which this test expects and reads from this scope.
        using var log = Log.ExpectErrors();
        var removed = new List<ResourceObject>();
        _site.Holder.OnResourceRemoved += removed.Add;

        _site.Restore(_world, (_world.Logs, 12), (_world.Planks, 2));

        // 12 restored logs against a need of 10 leave 2 to remove, reported in one message rather
        // than one per log.
        var error = Assert.Single(log.Errors);
        Assert.Equal("Catch resource overload! logs 2", error.Message);
        Assert.Same(_site.Root, error.Context);
        Assert.Equal(new[] { "logs", "logs" }, removed.Select(r => r.ID));
        Assert.False(_site.Building.IsBuilded);
        Assert.Equal(10, _site.Holder.GetResourceCount("logs"));
        Assert.Equal(2, _site.Holder.GetResourceCount("planks"));
        Assert.Equal(12, _site.Holder.ResourcesCount);
        // The count by ID and the count taken from the list must agree at 10 after the trim.
        Assert.Equal(10, _site.Holder.GetListedCount("logs"));
        Assert.All(removed, l => Assert.True(_world.Pool.Contains(l)));
        // The cells follow the list after the trim.
        for (int i = 0; i < _site.Holder.ResourcesCount; i++)
            MathAssert.Near(_site.Holder.Grid!.GetPositionByIndex(i), _site.Holder.Resources[i].Transform.LocalPosition);

        // Later deliveries trim nothing more; the getter takes only the three missing planks.
        _world.LoadTruck(_world.Logs, 5);
        _world.LoadTruck(_world.Planks, 4);
        _site.Arrive(_world);
        Assert.True(_world.RunUntil(() => _site.Building.IsBuilded, 20f));
        _world.RunSeconds(2f);

        Assert.Single(log.Errors);
        Assert.Equal(2, removed.Count);
        // The site already has its 10 logs, so all 5 stay on the truck; of 4 planks it takes 3 (2
        // + 3 = 5) and leaves 1.
        Assert.Equal(5, _world.Cargo.GetResourceCount("logs"));
        Assert.Equal(1, _world.Cargo.GetResourceCount("planks"));
        Assert.Equal(new[] { 40 }, _plus);
    }

    [Fact]
    public void AfterAReloadTheGetterTakesOnlyWhatTheSiteStillLacks()
    {
        Build();
        // The site has room for seven more, but only two of them may be logs.
        _site.Restore(_world, (_world.Logs, 8));
        _world.LoadTruck(_world.Logs, 6);
        _world.LoadTruck(_world.Planks, 5);

        _site.Arrive(_world);
        Assert.True(_world.RunUntil(() => _site.Building.IsBuilded, 20f));
        _world.RunSeconds(2f);

        // 8 logs restored plus 2 taken make 10, so 4 of the truck's 6 remain, while all 5 planks
        // are used.
        Assert.Equal(4, _world.Cargo.GetResourceCount("logs"));
        Assert.Equal(0, _world.Cargo.GetResourceCount("planks"));
        Assert.Empty(Errors);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void AVisitCutShortAndResumedStillDeliversExactlyTheNeed()
    {
        Build(needLogs: 6, needPlanks: 0);
        // A need of zero planks is met by any holder contents; the logs decide.
        _site.Restore(_world);
        _world.LoadTruck(_world.Logs, 12);

        _site.Arrive(_world);
        // Leaves partway through, with at least 3 of 6 logs landed. The two seconds after leaving
        // let anything still in the air settle before the site is checked as unfinished.
        Assert.True(_world.RunUntil(() => _site.Holder.ResourcesCount >= 3, 10f));
        _site.Leave(_world);
        _world.RunSeconds(2f);
        Assert.False(_site.Building.IsBuilded);
        _site.Arrive(_world);
        Assert.True(_world.RunUntil(() => _site.Building.IsBuilded, 20f));
        _world.RunSeconds(2f);

        // 12 loaded - 6 needed = 6 left over both visits together; a log requested twice around
        // the interruption would lower this.
        Assert.Equal(6, _world.Cargo.GetResourceCount("logs"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void WithoutACoinRewardNoCoinsFlyAndTheZoneIsEmptied()
    {
        Build(coinsToAdd: 0, bank: 7);
        _site.Restore(_world);
        // The 7 coins placed in the bank are replaced by the reward of 0 on opening, so nothing is
        // left to pay out.
        Assert.Equal(0, _site.Bank.CurrencyCount);
        _world.LoadTruck(_world.Logs, 10);
        _world.LoadTruck(_world.Planks, 5);

        _site.Arrive(_world);
        Assert.True(_world.RunUntil(() => _site.Building.IsBuilded, 20f));
        _world.RunSeconds(3f);

        Assert.Equal(0, Coins);
        Assert.False(_site.CoinZone.IsLoading);
        Assert.Equal(new[] { 40 }, _plus);
    }

    [Fact]
    public void AnEmptyListWithAnEmptyHolderNeverCompletes()
    {
        // Both needs at zero give an empty list, for which a plain "all needs met" check would be
        // true at once; the building must stay unfinished all the same.
        Build(needLogs: 0, needPlanks: 0);
        _site.Restore(_world);
        _world.LoadTruck(_world.Logs, 3);

        _site.Arrive(_world);
        _world.RunSeconds(3f);

        Assert.False(_site.Building.IsBuilded);
        Assert.Equal(0, _completions);
        Assert.Equal(3, _world.Cargo.ResourcesCount); // the empty filter takes nothing
    }
}
