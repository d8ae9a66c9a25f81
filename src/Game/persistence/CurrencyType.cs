namespace Hauler.Game.Persistence;

/// <summary>The player's two currencies, stored by number in the save file.</summary>
public enum CurrencyType
{
    Coin = 0,
    Crystal = 1,
}
