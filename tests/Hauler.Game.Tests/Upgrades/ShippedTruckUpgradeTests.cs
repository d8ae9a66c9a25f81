using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;
using Hauler.Game.Upgrades;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Upgrades;

/// <summary>The shipped truck and level tables: every upgrade bought with coins shows on the truck, also after a restart.</summary>
[Collection(SaveStoreCollection.Name)]
public class ShippedTruckUpgradeTests : IDisposable
{
    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>One run of the game: its own library (its own assets), the market truck on a flat ground.</summary>
    private sealed class Run
    {
        public readonly HeadlessHost Host = new(4, TestWorld.Frame);
        public readonly ContentLibrary Library = GameContent.Library();
        public readonly PlayerUnit Player;

        public Run()
        {
            var scene = Host.Runtime.CreateScene("Garage");
            var installers = new SceneObject("Installers");
            var pool = new SceneObject("Pool");
            var poolComponent = pool.AddComponent<ResourcesPool>()
                .Set("_resourcesList", Library.GetAsset<ResourcesDataList>("resources_catalogue"))
                .Set("_targetPointPrefab", Library.GetTemplate("TargetPoint").Transform);
            installers.AddComponent<ResourcesPoolInstaller>().Set("_poolInstance", poolComponent);
            var playerInstaller = installers.AddComponent<PlayerInstaller>();
            playerInstaller.player = Library.GetTemplate("MarketTruck");
            var ground = new SceneObject("Ground") { Tag = "Road", Layer = 9 };
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            scene.Populate(new[] { installers, pool, ground });
            Player = playerInstaller.Instance!;
            Host.StepFrames(2);
        }

        public T Asset<T>(string id) where T : DataAsset => Library.GetAsset<T>(id);

        public CarEngineExpSideDecayDrift Engine => Player.GetComponent<CarEngineExpSideDecayDrift>()!;

        public UpgradeSystem Upgrades => Player.UpgradeSystem!;

        public ResourcesHolder Cargo => Player.Transform.Find("Cargo")!.SceneObject.GetComponent<ResourcesHolder>()!;

        public Transform Wheel(string name) => Player.Transform.Find("Wheel " + name)!;

        public BoxCollider Body => Player.Transform.Find("Body")!.SceneObject.GetComponent<BoxCollider>()!;

        public Transform Shadow => Player.Transform.Find("ShadowAnchor/Shadow")!;

        public void Buy<T>(BaseCharacteristic<T> characteristic) where T : struct
        {
            Assert.True(Player.PlayerCurrencyWallet!.GetCurrency(CurrencyType.Coin, characteristic.GetNextLvlPrice()));
            characteristic.IncreaseLvl();
        }
    }

    [Fact]
    public void TheStartingTruckIsTheTruckAsTuned()
    {
        var run = new Run();

        Assert.Equal(14f, run.Engine.MaxSpeed, 4);
        Assert.Equal(28f, run.Engine.accelerationForce, 4);
        MathAssert.Near(Vector3.One, run.Wheel("FL").LocalScale);
        MathAssert.Near(new Vector3(-1.05f, 0.4f, 1.4f), run.Wheel("FL").LocalPosition);
        Assert.Single(run.Upgrades.MiddleParts);
        Assert.Equal(16, run.Cargo.MaxResourcesCount); // 4 × 2 × (1 + 1)
        MathAssert.Near(new Vector3(0f, 0.95f, 0f), run.Player.GetComponent<RigidBody>()!.CenterOfMass);
    }

    [Fact]
    public void EveryUpgradeBoughtWithCoinsShowsOnTheTruckAndSurvivesARestart()
    {
        var run = new Run();
        run.Player.PlayerCurrencyWallet!.AddCurrency(CurrencyType.Coin, 1000);
        run.Buy(run.Asset<EngineCharacteristic>("truck_engine"));  // 100
        run.Buy(run.Asset<WheelsCharacteristic>("truck_wheels"));  // 120
        run.Buy(run.Asset<LengthCharacteristic>("cargo_length"));  // 120
        run.Buy(run.Asset<HeightCharacteristic>("cargo_height"));  // 150
        run.Host.RunSeconds(1f);
        AssertUpgraded(run);
        run.Host.Runtime.Shutdown();

        _save.Restart();
        var resumed = new Run();

        AssertUpgraded(resumed);
        Assert.Equal(1000 - 100 - 120 - 120 - 150, resumed.Player.PlayerCurrencyWallet!.CurrencyCount(CurrencyType.Coin));
    }

    private static void AssertUpgraded(Run run)
    {
        Assert.Equal(15.5f, run.Engine.MaxSpeed, 4);
        Assert.Equal(30f, run.Engine.accelerationForce, 4);
        MathAssert.Near(new Vector3(1.1f), run.Wheel("RR").LocalScale);
        Assert.Equal(1.08f, run.Wheel("RR").LocalPosition.X, 3);
        Assert.Equal(2, run.Upgrades.MiddleParts.Count);
        Assert.Equal(4.4f + 0.6f, run.Body.Size.Z, 4);
        Assert.Equal(-0.3f, run.Body.Center.Z, 4);
        Assert.Equal(-0.3f, run.Player.GetComponent<RigidBody>()!.CenterOfMass.Z, 4);
        Assert.Equal(-2.6f, run.Player.Transform.Find("Back")!.LocalPosition.Z, 4);
        Assert.Equal(8f, run.Shadow.LocalScale.Z, 4);
        Assert.Equal(0.5f, run.Shadow.LocalPosition.Z, 4);
        Assert.Equal(4 * 3 * (2 + 1), run.Cargo.MaxResourcesCount);
        var p = run.Player.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && MathF.Abs(p.Y) < 2f, $"the truck went to {p}");
    }
}
