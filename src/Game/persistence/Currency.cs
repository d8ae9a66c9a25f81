/*
 * Maps a currency type to its saved count for reading and writing; as a struct it must be changed
 * in place, since SetCurrency on a copy leaves the record as it was.
 */
using Hauler.Engine.Diagnostics;

namespace Hauler.Game.Persistence;

/// <summary>The player's coin and crystal counts as saved.</summary>
public struct Currency
{
    public int Coins;
    public int Crystals;

    public readonly int GetCurrency(CurrencyType type)
    {
        switch (type)
        {
            case CurrencyType.Coin: return Coins;
            case CurrencyType.Crystal: return Crystals;
            default:
                // An undefined value such as 2 is logged and reads as zero.
                LogUnknown(type);
                return 0;
        }
    }

    /// <summary>
    /// Replaces the count rather than adding to it; an unknown type changes neither field.
    /// </summary>
    public void SetCurrency(CurrencyType type, int value)
    {
        switch (type)
        {
            case CurrencyType.Coin: Coins = value; break;
            case CurrencyType.Crystal: Crystals = value; break;
            default: LogUnknown(type); break;
        }
    }

    private static void LogUnknown(CurrencyType type) =>
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Currency type '{0}' not found", (int)type));
}
