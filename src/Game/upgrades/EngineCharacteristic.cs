using System.Globalization;
using Hauler.Game.Persistence;

namespace Hauler.Game.Upgrades;

/// <summary>The truck's engine levels; the saved level is <c>EngineLvl</c>.</summary>
public sealed class EngineCharacteristic : BaseCharacteristic<EngineLevel>
{
    protected override int level => ClampLevel(GameSaver.Save.PlayerCharacteristics.EngineLvl);

    public override EngineLevel GetCharacteristic() => GetLevelInfo(level);

    /// <summary>The next level's extra top speed, "0.000".</summary>
    public override string GetDiffBetweenCharacteristic() =>
        HasNextLevel ? (NextLevel.MaxSpeed - GetCharacteristic().MaxSpeed).ToString("0.000", CultureInfo.CurrentCulture) : "0";

    public override EngineLevel IncreaseLvl() => IncreaseSavedLevel(ref GameSaver.Save.PlayerCharacteristics.EngineLvl, "Engine");

    public override int GetNextLvlPrice() => HasNextLevel ? NextLevel.Price : 0;

    /// <summary>Makes a table in code (tests, tools); content documents set <c>levels</c> instead.</summary>
    public static EngineCharacteristic Create(params EngineLevel[] table) => new() { levels = table };
}
