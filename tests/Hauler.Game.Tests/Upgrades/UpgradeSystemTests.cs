using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Upgrades;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Upgrades;

/// <summary>The upgrade system reshapes the truck from the saved levels on its first frame and from each bought level.</summary>
[Collection(SaveStoreCollection.Name)]
public class UpgradeSystemTests : IDisposable
{
    private const float Part = LevelRig.PartSize;
    private static readonly string[] Corners = { "FL", "FR", "BL", "BR" };

    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    [Theory]
    [InlineData(0, 1, 7f, 1f)]
    [InlineData(1, 2, 8f, 0.5f)]
    [InlineData(2, 3, 9f, 0f)]
    public void TheFirstFrameBuildsTheSavedLengthFromTheOneAuthoredPart(int savedLevel, int parts, float shadowLength, float shadowZ)
    {
        GameSaver.Save.PlayerCharacteristics.LenghtLvl = savedLevel;
        var level = new LevelRig(start: false);
        var events = new List<string>();
        level.Upgrades.MiddlePartsChange += () => events.Add("parts " + level.Upgrades.MiddleParts.Count);
        level.Upgrades.UpgradeSystemInit += () => events.Add("init");

        level.Step();

        int added = parts - 1;
        var expected = Enumerable.Range(2, added).Select(n => "parts " + n).Append("init");
        Assert.Equal(expected, events);
        Assert.True(level.Upgrades.IsInited);
        Assert.Equal(parts, level.Upgrades.MiddleParts.Count);
        for (int i = 0; i < parts; i++)
        {
            var part = level.Upgrades.MiddleParts[i];
            Assert.Same(level.Body, part.Parent);
            MathAssert.Near(new Vector3(0f, 0.5f, -Part * i), part.LocalPosition);
        }
        Assert.Equal(-1.6f - Part * added, level.BackPart.LocalPosition.Z, 4);
        Assert.Equal(0.2f - 0.5f * Part * added, level.CenterOfMass.LocalPosition.Z, 4);
        MathAssert.Near(new Vector3(0f, 0.4f, 0.2f - 0.5f * Part * added), level.TruckBody.CenterOfMass);
        MathAssert.Near(new Vector3(2f, 1.5f, 4f + Part * added), level.BodyCollider.Size);
        MathAssert.Near(new Vector3(0f, 0.75f, -0.5f * Part * added), level.BodyCollider.Center);
        Assert.Equal(shadowLength, level.Shadow.LocalScale.Z, 4);
        MathAssert.Near(new Vector3(0f, 0.02f, shadowZ), level.Shadow.LocalPosition);
        // The cargo is sized and restored only after the set-up: 4 across, 2 high, one layer more than the length.
        Assert.Equal(4 * 2 * (parts + 1), level.Cargo.MaxResourcesCount);
    }

    [Fact]
    public void TheFirstFrameGivesTheEngineTheSavedLevelsTopSpeedAndAcceleration()
    {
        GameSaver.Save.PlayerCharacteristics.EngineLvl = 2;
        var level = new LevelRig();

        Assert.Equal(11f, level.DriftEngine.MaxSpeed, 4);
        Assert.Equal(8f, level.DriftEngine.accelerationForce, 4);
    }

    [Fact]
    public void ABoughtEngineLevelKeepsTheZonesShareOfTheTopSpeed()
    {
        var level = new LevelRig(new LevelOptions { StartingCoins = 500 });
        level.DriftEngine.zonesInfo.Add(new Hauler.Game.Vehicle.EngineSystems.ZoneInfo(Hauler.Game.Vehicle.TypeZone.Water, 0.5f, 0f));
        level.DriftEngine.SetMaxSpeedCoeff(Hauler.Game.Vehicle.TypeZone.Water);
        var before = level.WheelPivot("FL").LocalScale;

        level.Buy(level.Engine);

        Assert.Equal(9.5f * 0.5f, level.DriftEngine.MaxSpeed, 4);
        Assert.Equal(7f, level.DriftEngine.accelerationForce, 4);
        Assert.Equal(before, level.WheelPivot("FL").LocalScale); // only the engine changes
        Assert.Single(level.Upgrades.MiddleParts);
    }

    [Fact]
    public void ALengthLevelThatIsNotLongerOnlyReplacesTheShadow()
    {
        var level = new LevelRig(new LevelOptions { StartingCoins = 100, LengthValues = new[] { 1, 1, 3 } });
        level.Shadow.LocalPosition = new Vector3(0.3f, 0.02f, 5f);
        int changes = 0;
        level.Upgrades.MiddlePartsChange += () => changes++;

        level.Buy(level.Length);

        Assert.Equal(0, changes);
        Assert.Single(level.Upgrades.MiddleParts);
        MathAssert.Near(new Vector3(0.3f, 0.02f, 1f), level.Shadow.LocalPosition);
        Assert.Equal(7f, level.Shadow.LocalScale.Z, 4);
    }

    [Fact]
    public void AWheelLevelScalesPlacesAndWeighsTheWheelsAndRescalesTheJoints()
    {
        GameSaver.Save.PlayerCharacteristics.WheelsLvl = 1; // size 1.2, offset (0.9, 0.3), mass 24
        var level = new LevelRig();

        foreach (var corner in Corners)
        {
            var pivot = level.WheelPivot(corner);
            float side = corner.EndsWith('L') ? -1f : 1f;
            float z = corner.StartsWith('F') ? 1.3f : -1.3f;
            MathAssert.Near(new Vector3(1.2f), pivot.LocalScale);
            MathAssert.Near(new Vector3(0.9f * side, 0.3f, z), pivot.LocalPosition);
            var tyre = level.WheelBody(corner);
            MathAssert.Near(Vector3.Zero, tyre.Transform.LocalPosition);
            Assert.Equal(24f, tyre.Mass, 4);
        }
        Assert.Equal(4, level.Upgrades.Joints.Count);
        Assert.All(level.Upgrades.Joints, joint =>
        {
            Assert.Equal(500f / 1.2f, joint.ConnectedMassScale, 3);
            Assert.True(joint.AutoConfigureConnectedAnchor);
        });
        Assert.Same(level.WheelBody("FL").SceneObject, level.Upgrades.Joints[0].SceneObject);
        Assert.Same(level.WheelBody("BR").SceneObject, level.Upgrades.Joints[3].SceneObject);
    }

    [Fact]
    public void BuyingEachUpgradeWithCoinsReshapesTheTruckAndSurvivesARestart()
    {
        var level = new LevelRig(new LevelOptions { StartingCoins = 1000 });
        level.LoadTruck(level.Logs, 10);
        Assert.Equal(16, level.Cargo.MaxResourcesCount);
        int parts = 0;
        level.Upgrades.MiddlePartsChange += () => parts++;

        level.Buy(level.Wheels);   // 120
        level.Buy(level.Length);   // 80: value 2
        level.Buy(level.Height);   // 60: value 3
        level.Buy(level.Engine);   // 100
        level.Step(5);

        AssertUpgraded(level);
        Assert.Equal(1, parts);
        Assert.Equal(1000 - 120 - 80 - 60 - 100, level.Wallet.CurrencyCount(CurrencyType.Coin));
        for (int i = 0; i < 10; i++)
            MathAssert.Near(level.Cargo.Grid!.GetPositionByIndex(i), level.Cargo.Resources[i].Transform.LocalPosition);
        level.Quit();

        _save.Restart();
        var resumed = new LevelRig(new LevelOptions { StartingCoins = 1000 });

        AssertUpgraded(resumed);
        Assert.Equal(640, resumed.Wallet.CurrencyCount(CurrencyType.Coin));
        Assert.Equal(10, resumed.Cargo.ResourcesCount);
        Assert.Equal(1, resumed.Engine.GetLevel());
    }

    [Fact]
    public void AWheelLevelOfSizeZeroKeepsTheJointsScaleAndTheSavedCargoStillComesBack()
    {
        var level = new LevelRig();
        level.LoadTruck(level.Logs, 4);
        level.Quit();
        _save.Restart();
        var slip = WheelsCharacteristic.Create(new WheelsLevel(0, 0f, 20f, new Vector2(1f, 0.35f)));
        slip.Name = "TruckWheels";
        using var log = Log.ExpectErrors();

        var resumed = new LevelRig(new LevelOptions { Wheels = slip });

        Assert.True(resumed.Upgrades.IsInited);
        Assert.Equal(4, resumed.Cargo.ResourcesCount);
        Assert.All(resumed.Upgrades.Joints, joint => Assert.Equal(500f, joint.ConnectedMassScale, 3));
        var error = Assert.Single(log.Errors);
        Assert.Contains("TruckWheels", error.Message);
    }

    [Fact]
    public void SettingTheMiddlePartsReplacesTheListAndSaysSo()
    {
        var level = new LevelRig();
        int changes = 0;
        level.Upgrades.MiddlePartsChange += () => changes++;
        var parts = new List<Transform> { level.Body, level.BackPart };

        level.Upgrades.MiddleParts = parts;
        parts.Clear();

        Assert.Equal(1, changes);
        Assert.Equal(new[] { level.Body, level.BackPart }, level.Upgrades.MiddleParts);
    }

    private static void AssertUpgraded(LevelRig level)
    {
        MathAssert.Near(new Vector3(1.2f), level.WheelPivot("FR").LocalScale);
        Assert.Equal(0.9f, level.WheelPivot("FR").LocalPosition.X, 4);
        Assert.Equal(2, level.Upgrades.MiddleParts.Count);
        Assert.Equal(4f + Part, level.BodyCollider.Size.Z, 4);
        Assert.Equal(-0.5f * Part, level.BodyCollider.Center.Z, 4);
        Assert.Equal(0.2f - 0.5f * Part, level.CenterOfMass.LocalPosition.Z, 4);
        MathAssert.Near(new Vector3(0f, 0.4f, 0.2f - 0.5f * Part), level.TruckBody.CenterOfMass);
        Assert.Equal(4 * 3 * (2 + 1), level.Cargo.MaxResourcesCount);
        Assert.Equal(9.5f, level.DriftEngine.MaxSpeed, 4);
        Assert.Equal(9.5f, level.DriftEngine.DefaultMaxSpeed, 4);
        Assert.Equal(7f, level.DriftEngine.accelerationForce, 4);
        Assert.Equal(3 * 2, level.TroopHold.MaxResourcesCount);
    }
}
