using System.Globalization;

namespace Hauler.Game.Upgrades;

/// <summary>One level of the truck's engine: its top speed and acceleration.</summary>
public struct EngineLevel
{
    /// <summary>Coins to buy this level; unused for level 0, the starting state.</summary>
    public int Price;

    /// <summary>Top speed, metres per second.</summary>
    public float MaxSpeed;

    /// <summary>Forward acceleration, metres per second squared.</summary>
    public float Acceleration;

    public EngineLevel(int price, float maxSpeed, float acceleration)
    {
        Price = price;
        MaxSpeed = maxSpeed;
        Acceleration = acceleration;
    }

    public override readonly string ToString() => MaxSpeed.ToString(CultureInfo.CurrentCulture);
}
