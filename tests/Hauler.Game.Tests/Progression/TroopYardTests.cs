/*
 * Plays the shipped TroopYard scene on a headless host and judges its barracks, troop camp, cannon
 * and trading post by results: resource counts, soldier positions, score and coins. xUnit builds a
 * new instance for each test, so the constructor gives each one a fresh scene, steps it one frame
 * and takes the truck and the resource pool from its container. The tests then place the truck at
 * a station, or put resources straight into a holder, and run frames until a condition holds or
 * the time limit passes. The last test measures memory allocation instead of play.
 */
using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Effects;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;
using Hauler.Testing;

namespace Hauler.Game.Tests.Progression;

/// <summary>The shipped troop yard played headless: soldiers from the barracks march off at the camp, the cannon scores, the trading post pays.</summary>
[Collection(SaveStoreCollection.Name)]
public class TroopYardTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the save scope is open before the host and the
    /// scene exist.
    /// </summary>
    private readonly SaveStoreScope _save = new();
    private readonly HeadlessHost _host = new(5, TestWorld.Frame);
    private readonly ContentLibrary _library = GameContent.Library();
    private readonly Scene _scene;
    private readonly PlayerUnit _player;
    private readonly ResourcesPool _pool;

    public TroopYardTests()
    {
        _scene = _host.Runtime.CreateScene("TroopYard");
        _scene.Populate(_library.BuildScene("TroopYard").Roots);
        _host.Step();
        _player = _scene.Container.Resolve<PlayerUnit>();
        _pool = _scene.Container.Resolve<ResourcesPool>();
    }

    public void Dispose() => _save.Dispose();

    private T Find<T>(string path) where T : Component => _scene.Find(path)!.GetComponent<T>()!;

    /// <summary>
    /// Places the truck at the station instead of steering it there: X and Z come from the station,
    /// the height is fixed at 0.05. Five frames let the station react, but loading or paying takes
    /// longer, so callers follow up with RunUntil.
    /// </summary>
    private void DriveOnto(string station)
    {
        var point = _scene.Find(station)!.Transform.Position;
        _player.Transform.Position = new Vector3(point.X, 0.05f, point.Z);
        _host.StepFrames(5);
    }

    [Fact]
    public void SoldiersFromTheBarracksLandAtTheCampAndMarchToItsTarget()
    {
        var troopHold = _player.ResourcesSorter!.GetHolderFor(CargoType.Troops)!;
        DriveOnto("Barracks");
        Assert.True(_host.RunUntil(() => troopHold.GetResourceCount("soldiers") == 8, 20f));

        var camp = Find<TroopsGetter>("Troop Camp");
        var store = Find<ResourcesHolder>("Troop Camp/Store");
        DriveOnto("Troop Camp");
        Assert.True(_host.RunUntil(() => store.GetResourceCount("soldiers") == 8, 20f));
        Assert.True(camp.IsMarching);
        Assert.True(_host.RunUntil(() => !camp.IsMarching, 20f));

        var target = _scene.Find("Troop Camp/Target")!.Transform.Position;
        var soldiers = new List<Soldier>();
        foreach (var item in store.Resources) soldiers.Add(item.GetComponent<Soldier>()!);
        // Both conditions are needed: Idle alone does not say where a soldier stopped, and
        // distance alone does not say that it stopped.
        bool done = _host.RunUntil(() => soldiers.TrueForAll(s => s.CurrentState == Soldier.State.Idle && Vector3.Distance(s.Transform.Position, target) <= 1f), 30f);
        Assert.True(done, string.Join("; ", soldiers.Select(s => s.CurrentState + " " + s.Transform.Position + " -> " + target)));
        Assert.Equal(8, store.GetResourceCount("soldiers"));
    }

    [Fact]
    public void MetalInTheCannonsBoxFiresASalvoThatScores()
    {
        var score = _scene.Container.Resolve<ScoreSystem>();
        score.Initialize(new ScoreData { TargetScore = 1000, StartScore = 0, CheckPoints = new[] { 0 }, ResistanceForce = new[] { 0 } }, -1);
        var ammo = Find<ResourcesHolder>("Cannon/Ammo");
        var muzzle = Find<ParticleEffect>("Cannon/Gun/Barrel/Muzzle");
        Assert.True(ammo.AddResource(_pool.SpawnResource("metal", false), false));

        Assert.True(_host.RunUntil(() => muzzle.IsPlaying, 3f));
        // The metal is already spent when the muzzle flashes, while the 15 points may come later,
        // hence the separate wait below.
        Assert.Equal(0, ammo.ResourcesCount);
        Assert.True(_host.RunUntil(() => score.GetCurrentScore() == 15, 8f));
    }

    [Fact]
    public void TheTradingPostPaysForPlanksAndScrapAndShowsTwoIcons()
    {
        var wallet = _player.PlayerCurrencyWallet!.GetCurrencyHolder(CurrencyType.Coin)!;
        int before = wallet.CurrencyCount;
        for (int i = 0; i < 3; i++) Assert.True(_player.ResourcesSorter!.AddResource(_pool.SpawnResource("planks", false)!, false));
        for (int i = 0; i < 2; i++) Assert.True(_player.ResourcesSorter!.AddResource(_pool.SpawnResource("scrap", false)!, false));

        DriveOnto("Trading Post");
        // Three planks at 10 and two scrap at 4 make 38 coins on top of the count read before
        // loading, so the wallet's starting balance does not matter.
        Assert.True(_host.RunUntil(() => wallet.CurrencyCount == before + 3 * 10 + 2 * 4, 15f));
        var goods = Find<ResourcesHolder>("Trading Post/Counter Goods");
        Assert.True(_host.RunUntil(() => goods.ResourcesCount == 0, 5f));
        Assert.True(_scene.Find("Trading Post/Board/Icon 1")!.ActiveSelf);
        Assert.True(_scene.Find("Trading Post/Board/Icon 2")!.ActiveSelf);
        Assert.False(_scene.Find("Trading Post/Board/Icon 3")!.ActiveSelf);
    }

    [Fact]
    public void MarchingSoldiersAndASpendingCannonAllocateNothingPerFrame()
    {
        var store = Find<ResourcesHolder>("Troop Camp/Store");
        // With the target 200 away the soldiers are still walking in the measured frames; at a
        // near target they would stand idle and the zero would prove little.
        _scene.Find("Troop Camp/Target")!.Transform.LocalPosition = new Vector3(0f, 0f, 200f);
        for (int i = 0; i < 8; i++) Assert.True(store.AddResource(_pool.SpawnResource("soldiers", false), false));
        var camp = Find<TroopsGetter>("Troop Camp");
        Assert.True(_host.RunUntil(() => !camp.IsMarching, 10f));
        Assert.Equal(0, Allocations.Of(() => _host.StepFrames(10)));

        // Shots far apart, so no score report (which writes its line) falls into the measured frames.
        var cannon = Find<Cannon>("Cannon");
        // The field is found by its name at run time, so renaming it still compiles but makes
        // GetField return null and this line throw.
        cannon.GetType().GetField("_actionDuration", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(cannon, 10000);
        var spender = Find<ResourceSpender>("Cannon");
        var ammo = Find<ResourcesHolder>("Cannon/Ammo");
        var metal = new List<ResourceObject>();
        for (int i = 0; i < 10; i++) metal.Add(_pool.SpawnResource("metal", false)!);
        // All ten are spawned before the first goes back. Returning each at once could let the
        // pool hand out the same object again, leaving one in stock instead of ten for the
        // measured spawns.
        foreach (var item in metal) _pool.AddToPool(item);
        int spends = 0;
        spender.OnResourceSpended += _ => spends++;
        long bytes = Allocations.Of(() =>
        {
            ammo.AddResource(_pool.SpawnResource("metal", false), false);
            _host.StepFrames(90);
        });
        // Zero bytes would also come from a cannon that never fired, so the spends are counted
        // too. Eight salvos still running for eight spends shows that each spend started one and
        // none has ended.
        Assert.Equal(8, spends);
        Assert.Equal(0, bytes);
        Assert.Equal(8, cannon.SalvosRunning);
    }
}
