using System.Globalization;

namespace Hauler.Game.Upgrades;

/// <summary>One level of a whole-number characteristic (cargo length or height).</summary>
public struct IntLevel
{
    /// <summary>Coins to buy this level; unused for level 0, the starting state.</summary>
    public int Price;

    public int Value;

    public IntLevel(int price, int value)
    {
        Price = price;
        Value = value;
    }

    public override readonly string ToString() => Value.ToString(CultureInfo.CurrentCulture);
}
