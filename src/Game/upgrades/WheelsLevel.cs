using System.Globalization;
using System.Numerics;

namespace Hauler.Game.Upgrades;

/// <summary>One level of the truck's wheels: their size, mass and placement.</summary>
public struct WheelsLevel
{
    /// <summary>Coins to buy this level; unused for level 0, the starting state.</summary>
    public int Price;

    /// <summary>Uniform scale of each wheel pivot.</summary>
    public float Size;

    /// <summary>Mass of each wheel body, kilograms.</summary>
    public float Mass;

    /// <summary>Half the track (x, metres from the centre line) and the pivots' height (y).</summary>
    public Vector2 Offset;

    public WheelsLevel(int price, float size, float mass, Vector2 offset)
    {
        Price = price;
        Size = size;
        Mass = mass;
        Offset = offset;
    }

    public override readonly string ToString() => Size.ToString(CultureInfo.CurrentCulture);
}
