using System.Globalization;
using Hauler.Game.Persistence;

namespace Hauler.Game.Upgrades;

/// <summary>The truck's wheel levels; the saved level is <c>WheelsLvl</c>.</summary>
public sealed class WheelsCharacteristic : BaseCharacteristic<WheelsLevel>
{
    protected override int level => ClampLevel(GameSaver.Save.PlayerCharacteristics.WheelsLvl);

    public override WheelsLevel GetCharacteristic() => GetLevelInfo(level);

    /// <summary>The next level's extra wheel size, "0.000".</summary>
    public override string GetDiffBetweenCharacteristic() =>
        HasNextLevel ? (NextLevel.Size - GetCharacteristic().Size).ToString("0.000", CultureInfo.CurrentCulture) : "0";

    public override WheelsLevel IncreaseLvl() => IncreaseSavedLevel(ref GameSaver.Save.PlayerCharacteristics.WheelsLvl, "Wheels");

    public override int GetNextLvlPrice() => HasNextLevel ? NextLevel.Price : 0;

    /// <summary>Makes a table in code (tests, tools); content documents set <c>levels</c> instead.</summary>
    public static WheelsCharacteristic Create(params WheelsLevel[] table) => new() { levels = table };
}
