using System.Globalization;
using Hauler.Game.Persistence;

namespace Hauler.Game.Upgrades;

/// <summary>The truck's cargo height levels (rows of the cargo block); the saved level is <c>HeightLvl</c>.</summary>
public sealed class HeightCharacteristic : BaseCharacteristic<IntLevel>
{
    protected override int level => ClampLevel(GameSaver.Save.PlayerCharacteristics.HeightLvl);

    public override IntLevel GetCharacteristic() => GetLevelInfo(level);

    /// <summary>The next level's extra value, as a whole number.</summary>
    public override string GetDiffBetweenCharacteristic() =>
        HasNextLevel ? (NextLevel.Value - GetCharacteristic().Value).ToString(CultureInfo.CurrentCulture) : "0";

    public override IntLevel IncreaseLvl() => IncreaseSavedLevel(ref GameSaver.Save.PlayerCharacteristics.HeightLvl, "Height");

    public override int GetNextLvlPrice() => HasNextLevel ? NextLevel.Price : 0;

    /// <summary>Makes a table in code (tests, tools); content documents set <c>levels</c> instead.</summary>
    public static HeightCharacteristic Create(params IntLevel[] table) => new() { levels = table };
}
