namespace Hauler.Game.Upgrades;

/// <summary>The truck's cargo height levels.</summary>
/// <remarks>
/// The level lives in memory until the save record is wired in with the upgrades; like a fresh
/// save it starts at 0. <see cref="SetLevel"/> stands in for buying a level until then.
/// </remarks>
public sealed class HeightCharacteristic : BaseCharacteristic<IntLevel>
{
    private int _level;

    protected override int level => ClampLevel(_level);

    public override IntLevel GetCharacteristic() => levels[level];

    /// <summary>Makes a table in code (tests, tools); content documents set <c>levels</c> instead.</summary>
    public static HeightCharacteristic Create(params IntLevel[] table) => new() { levels = table };

    /// <summary>Moves to <paramref name="newLevel"/> and announces it, as buying that level will.</summary>
    internal void SetLevel(int newLevel)
    {
        _level = newLevel;
        RaiseUpgrade(GetCharacteristic());
    }
}
