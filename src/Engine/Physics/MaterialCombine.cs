namespace Hauler.Engine.Physics;

/// <summary>
/// How the friction (or bounciness) of two touching materials makes the contact's value. When the
/// two materials ask for different rules, the later one in this list wins.
/// </summary>
public enum MaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
