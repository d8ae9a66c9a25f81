using Hauler.Engine.Scenes;

namespace Hauler.Game.Currency;

/// <summary>
/// The player's coins. Only the type is here so far, so that the player unit can refer to it;
/// the holders and the wallet come with the currency.
/// </summary>
public sealed class PlayerCurrencyWallet : Component
{
}
