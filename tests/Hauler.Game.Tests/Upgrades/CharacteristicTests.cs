using System.Globalization;
using System.Numerics;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Support;
using Hauler.Game.Upgrades;

namespace Hauler.Game.Tests.Upgrades;

/// <summary>Level tables read the saved level through a clamp; buying writes, saves, announces and reports.</summary>
[Collection(SaveStoreCollection.Name)]
public class CharacteristicTests : IDisposable
{
    private readonly SaveStoreScope _save = new();
    private readonly AnalyticsRecorder _analytics = new();

    public void Dispose()
    {
        _analytics.Dispose();
        _save.Dispose();
    }

    private static EngineCharacteristic Engine() => EngineCharacteristic.Create(
        new EngineLevel(0, 8f, 6f), new EngineLevel(100, 9.5f, 7f), new EngineLevel(250, 11f, 8f));

    [Fact]
    public void BuyingTheLastEngineLevelSavesAnnouncesAndReportsIt()
    {
        var engine = Engine();
        GameSaver.Save.PlayerCharacteristics.EngineLvl = 1;
        var announced = new List<EngineLevel>();
        engine.onUpgrade += announced.Add;

        Assert.Equal(250, engine.GetNextLvlPrice());
        Assert.False(engine.IsMaxLvl());
        Assert.Equal(3, engine.GetMaxLvl());
        Assert.Equal("1.500", WithCulture(CultureInfo.InvariantCulture, engine.GetDiffBetweenCharacteristic));

        var bought = engine.IncreaseLvl();

        Assert.Equal(11f, bought.MaxSpeed);
        Assert.Equal(new[] { bought }, announced);
        Assert.Equal(2, GameSaver.Save.PlayerCharacteristics.EngineLvl);
        Assert.Contains("CustomEvents.CustomEvent(Upgrade Engine - 2)", _analytics.Calls);
        Assert.True(engine.IsMaxLvl());
        Assert.Equal(0, engine.GetNextLvlPrice());
        Assert.Equal("0", engine.GetDiffBetweenCharacteristic());

        _save.Restart();
        Assert.Equal(2, GameSaver.Save.PlayerCharacteristics.EngineLvl); // on the disc, not only in memory
        Assert.Equal(2, engine.GetLevel());
    }

    [Fact]
    public void AtTheLastLevelBuyingKeepsTheLevelButStillSavesAndAnnounces()
    {
        var engine = Engine();
        GameSaver.Save.PlayerCharacteristics.EngineLvl = 2;
        int announced = 0;
        engine.onUpgrade += _ => announced++;
        var before = File.GetLastWriteTimeUtc(_save.SavePath);
        File.SetLastWriteTimeUtc(_save.SavePath, before.AddMinutes(-5));

        Assert.Equal(11f, engine.IncreaseLvl().MaxSpeed);

        Assert.Equal(2, GameSaver.Save.PlayerCharacteristics.EngineLvl);
        Assert.Equal(1, announced);
        Assert.True(File.GetLastWriteTimeUtc(_save.SavePath) > before.AddMinutes(-5));
        Assert.Contains("CustomEvents.CustomEvent(Upgrade Engine - 2)", _analytics.Calls);
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(3, 2)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void AStoredLevelOutsideTheTableReadsAsTheNearestLevel(int stored, int reads)
    {
        var engine = Engine();
        GameSaver.Save.PlayerCharacteristics.EngineLvl = stored;
        Assert.Equal(reads, engine.GetLevel());
        Assert.Equal(Engine().GetLevelInfo(reads), engine.GetCharacteristic());
    }

    [Fact]
    public void ADamagedNegativeLevelBuysTheLevelThatWasPricedNotTheSameOneAgain()
    {
        var engine = Engine();
        GameSaver.Save.PlayerCharacteristics.EngineLvl = -1;
        Assert.Equal(100, engine.GetNextLvlPrice());
        Assert.Equal(9.5f, engine.IncreaseLvl().MaxSpeed);
        Assert.Equal(1, GameSaver.Save.PlayerCharacteristics.EngineLvl);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(40)]
    public void ALevelOutsideTheTableGivesARecordOfZeros(int index) =>
        Assert.Equal(default, Engine().GetLevelInfo(index));

    public static TheoryData<string, string, string> Cultures => new()
    {
        { "", "0.250", "1" },
        { "de-DE", "0,250", "1" },
    };

    [Theory]
    [MemberData(nameof(Cultures))]
    public void DifferenceTextsFollowTheDevicesNumberFormat(string culture, string wheels, string length)
    {
        var wheelTable = WheelsCharacteristic.Create(new WheelsLevel(0, 1f, 20f, Vector2.One), new WheelsLevel(50, 1.25f, 22f, Vector2.One));
        var lengthTable = LengthCharacteristic.Create(new IntLevel(0, 1), new IntLevel(50, 2));
        var info = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(wheels, WithCulture(info, wheelTable.GetDiffBetweenCharacteristic));
        Assert.Equal(length, WithCulture(info, lengthTable.GetDiffBetweenCharacteristic));
    }

    public static TheoryData<string> Kinds => new() { "Engine", "Wheels", "Length", "Height" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachCharacteristicKeepsItsLevelInItsOwnSavedField(string kind)
    {
        int bought = Buy(kind);

        var saved = GameSaver.Save.PlayerCharacteristics;
        var levels = new Dictionary<string, int>
        {
            ["Engine"] = saved.EngineLvl,
            ["Wheels"] = saved.WheelsLvl,
            ["Length"] = saved.LenghtLvl,
            ["Height"] = saved.HeightLvl,
        };
        foreach (var (name, value) in levels) Assert.Equal(name == kind ? 1 : 0, value);
        Assert.Equal(1, bought);
        Assert.Contains($"CustomEvents.CustomEvent(Upgrade {kind} - 1)", _analytics.Calls);
    }

    private static int Buy(string kind)
    {
        switch (kind)
        {
            case "Engine":
                var engine = Engine();
                engine.IncreaseLvl();
                return engine.GetLevel();
            case "Wheels":
                var wheels = WheelsCharacteristic.Create(new WheelsLevel(0, 1f, 20f, Vector2.One), new WheelsLevel(50, 1.2f, 22f, Vector2.One));
                wheels.IncreaseLvl();
                return wheels.GetLevel();
            case "Length":
                var length = LengthCharacteristic.Create(new IntLevel(0, 1), new IntLevel(50, 2));
                length.IncreaseLvl();
                return length.GetLevel();
            default:
                var height = HeightCharacteristic.Create(new IntLevel(0, 2), new IntLevel(50, 3));
                height.IncreaseLvl();
                return height.GetLevel();
        }
    }

    private static string WithCulture(CultureInfo culture, Func<string> read)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            return read();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
