using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Upgrades;
using Hauler.Engine.Content;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>
/// Books one level's goods and money while it is played, and checks that nothing was lost or
/// made up: every item outside the pool sits in exactly one holder's list (none lying about,
/// none in two places; items thrown onto the ground lie there to be picked up), the items of each
/// resource number what the level began with plus what the factories, the stock spawners and the
/// collectables made minus what the factories used, and the coins in every holder plus those in the
/// air number what the level began with plus sales (at store zones and at markets paying per item)
/// minus purchases. Quest rewards are made from the
/// pool, so each finished quest books its reward; reward items the truck could not take lie on the
/// ground, pickable, and count as the level's too. What a spender uses up is booked as gone.
/// </summary>
internal sealed class LevelLedger
{
    private readonly Scene _scene;
    private readonly ResourcesPool _pool;
    private readonly Dictionary<string, int> _expected = new(StringComparer.Ordinal);
    private readonly List<ResourcesHolder> _holders = new();
    private readonly HashSet<ResourcesHolder> _sinks = new();
    private readonly List<ResourceObject> _items = new();
    private readonly List<CurrencyHolder> _banks = new();
    private readonly List<CurrencyObject> _coins = new();
    private int _expectedCoins;

    public LevelLedger(Scene scene)
    {
        _scene = scene;
        _pool = scene.Container.Resolve<ResourcesPool>();
        foreach (var (id, count) in Listed()) _expected[id] = count;
        _expectedCoins = CoinsInTheLevel();

        var factories = new List<ResourcesFactory>();
        scene.FindAll(factories, includeInactive: true);
        foreach (var factory in factories)
        {
            var input = factory.GetInputResource();
            var output = factory.GetOutputResource();
            int made = 0;
            factory.OnResourceCreated += item =>
            {
                Add(item.ID, 1);
                // The recipe's inputs went when the first product of a cycle appeared.
                if (input.Value != null && made++ % Math.Max(1, output.Count) == 0) Add(input.Value.ID, -input.Count);
            };
        }
        // What a spender (the cannon's ammunition box) uses up goes back to the pool.
        var spenders = new List<ResourceSpender>();
        scene.FindAll(spenders, includeInactive: true);
        foreach (var spender in spenders)
            spender.OnResourceSpended += set =>
            {
                foreach (var value in set)
                    if (value.Value != null) Add(value.Value.ID, -value.Count);
            };
        var quests = new List<QuestController>();
        scene.FindAll(quests, includeInactive: true);
        foreach (var controller in quests)
            foreach (var quest in controller.Quests)
                quest.OnQuestFinish += q =>
                {
                    var reward = q.QuestReward.ResourceValue;
                    if (reward.Value != null) Add(reward.Value.ID, reward.Count);
                };
        var spawners = new List<ResourceSpawner>();
        scene.FindAll(spawners, includeInactive: true);
        var timers = new HashSet<ResourceSpawnTimer>();
        foreach (var spawner in spawners)
            spawner.OnStartedTimer += timer =>
            {
                // A replacement resumed after a switch-off is started again: book it once.
                if (!timers.Add(timer)) return;
                timer.OnTimerFinished += t =>
                {
                    if (t.Replacement != null) Add(t.ResourceType, 1);
                };
            };
        // Thrown items come out of nothing; the handler stays with the thread, so it books this level's only.
        CollectableResource.OnResourceDrop += (count, collectable) =>
        {
            if (!ReferenceEquals(collectable.SceneObject.Scene, _scene) || collectable.ResourceType == null) return;
            Add(collectable.ResourceType.ID, count);
            Thrown += count;
        };
        // A market paying per item pays each item the moment its getter takes it, from nothing.
        var stores = new List<ResourceStore>();
        scene.FindAll(stores, includeInactive: true);
        foreach (var store in stores)
        {
            var s = store;
            var getter = store.GetComponent<ResourcesGetter>();
            if (getter?.TargetHolder == null) continue;
            // What lands on its counter is gone from the level: booked away as it is taken.
            _sinks.Add(getter.TargetHolder);
            getter.OnResourceGetted += item =>
            {
                Add(item.ID, -1);
                if (!item.Exists()) return;
                int price = PriceList(getter, item.ID);
                _expectedCoins += price;
                Sold += price > 0 ? 1 : 0;
            };
        }
        // Upgrades bought in the garage's window (the tutorial's last step presses one) take their price out of the wallet.
        var library = scene.Runtime.GetService<ContentLibrary>();
        if (library != null)
        {
            if (library.TryGetAsset<EngineCharacteristic>("truck_engine", out var engine)) engine.onUpgrade += record => Spent(record.Price);
            if (library.TryGetAsset<WheelsCharacteristic>("truck_wheels", out var wheels)) wheels.onUpgrade += record => Spent(record.Price);
            if (library.TryGetAsset<LengthCharacteristic>("cargo_length", out var length)) length.onUpgrade += record => Spent(record.Price);
            if (library.TryGetAsset<HeightCharacteristic>("cargo_height", out var height)) height.onUpgrade += record => Spent(record.Price);
        }
        var zones = new List<StoreZone>();
        scene.FindAll(zones, includeInactive: true);
        foreach (var zone in zones)
        {
            var z = zone;
            zone.OnResourceArrived += () =>
            {
                _expectedCoins += z.IsBuyZone ? -z.Cost : z.Cost;
                if (z.IsBuyZone && z.Cost > 0) Bought++;
            };
        }
    }

    /// <summary>Items drilled out of collectables so far.</summary>
    public int Thrown { get; private set; }

    /// <summary>Thrown items still lying on the ground.</summary>
    public int Lying
    {
        get
        {
            _items.Clear();
            _scene.FindAll(_items, includeInactive: false);
            int n = 0;
            foreach (var item in _items)
                if (OnTheGround(item) && !_pool.Contains(item)) n++;
            return n;
        }
    }

    /// <summary>Items sold at markets paying per item so far.</summary>
    public int Sold { get; private set; }

    /// <summary>Items bought for coins so far.</summary>
    public int Bought { get; private set; }

    public void Check(string when)
    {
        var listed = Listed();
        foreach (var (id, count) in _expected)
            Assert.True(listed.GetValueOrDefault(id) == count, $"{when}: {listed.GetValueOrDefault(id)} {id} in the holders, {count} booked");
        foreach (var (id, count) in listed)
            Assert.True(_expected.ContainsKey(id), $"{when}: {count} {id} appeared from nowhere");

        _items.Clear();
        _scene.FindAll(_items, includeInactive: true);
        var inHolders = new HashSet<ResourceObject>();
        foreach (var holder in _holders)
            foreach (var item in holder.Resources)
                Assert.True(inHolders.Add(item), $"{when}: {item.SceneObject.Path} is listed by two holders");
        foreach (var item in _items)
        {
            if (_pool.Contains(item) || item.IsDespawning || OnTheGround(item)) continue;
            Assert.True(inHolders.Contains(item), $"{when}: {item.SceneObject.Path} lies about outside every holder");
        }
        foreach (var item in inHolders)
            Assert.False(_pool.Contains(item) || item.IsDespawning, $"{when}: {item.SceneObject.Path} is listed but gone");

        Assert.Equal(_expectedCoins, CoinsInTheLevel());
    }

    // The first entry of the getter's filter for a resource is its price.
    private static int PriceList(ResourcesGetter getter, string id)
    {
        foreach (var entry in getter.ResourcesFilter)
            if (entry.Value?.ID == id) return entry.Count;
        return 0;
    }

    // The assets outlive the level: a later level's purchase is that level's ledger's.
    private void Spent(int price)
    {
        if (_scene.IsLoaded) _expectedCoins -= price;
    }

    private void Add(string id, int n) => _expected[id] = _expected.GetValueOrDefault(id) + n;

    private Dictionary<string, int> Listed()
    {
        _holders.Clear();
        _scene.FindAll(_holders, includeInactive: true);
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var holder in _holders)
        {
            if (_sinks.Contains(holder)) continue;
            foreach (var item in holder.Resources)
                counts[item.ID] = counts.GetValueOrDefault(item.ID) + 1;
        }
        _items.Clear();
        _scene.FindAll(_items, includeInactive: false);
        foreach (var item in _items)
            if (OnTheGround(item) && !_pool.Contains(item)) counts[item.ID] = counts.GetValueOrDefault(item.ID) + 1;
        return counts;
    }

    // Thrown out and lying there to be picked up: in no holder, its pick-up trigger on.
    private static bool OnTheGround(ResourceObject item)
    {
        if (item.Transform.Parent != null) return false;
        var pickUp = item.Transform.Find("PickUp");
        return pickUp != null && pickUp.SceneObject.ActiveSelf;
    }

    private int CoinsInTheLevel()
    {
        _banks.Clear();
        _scene.FindAll(_banks, includeInactive: true);
        int total = 0;
        foreach (var bank in _banks)
            if (bank.Type == CurrencyType.Coin) total += bank.CurrencyCount;
        _coins.Clear();
        _scene.FindAll(_coins, includeInactive: false);
        foreach (var coin in _coins)
            if (coin.Type == CurrencyType.Coin) total += coin.Cost;
        return total;
    }
}
