using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;

namespace Hauler.Game.Persistence;

/// <summary>
/// Keeps the player's money in the save record: fills the wallet from the record when the level
/// is created, and stores every change of the wallet from then on.
/// </summary>
/// <remarks>
/// A record that holds the player's money sets the wallet to the saved amounts, whatever the
/// wallet was authored with. A record that does not yet (the store has just created it) keeps
/// the wallet's authored starting amounts and stores them at once, so that they are the saved
/// money from then on. Nothing is stored while the wallet is being filled.
/// </remarks>
public sealed class PlayerCurrencySaveLoader : Component
{
    [Authored, Required] private PlayerCurrencyWallet? playerCurrency;

    private readonly Action<CurrencyType, int> _saveData;
    private CurrencyType[] currencyTypes = Array.Empty<CurrencyType>();
    private bool isLoaded;
    private PlayerCurrencyWallet? _subscribed;

    public PlayerCurrencySaveLoader()
    {
        _saveData = SaveData;
    }

    /// <summary>True once the wallet holds the saved amounts.</summary>
    public bool IsLoaded => isLoaded;

    /// <summary>
    /// Stores one currency's new amount; nothing before the wallet was filled. With the level's
    /// autosave running the change is written with the next snapshot (coins change many times a
    /// second during a sale); without one it is written at once.
    /// </summary>
    public void SaveData(CurrencyType type, int value)
    {
        if (!isLoaded) return;
        GameSaver.Save.Currency.SetCurrency(type, value);
        if (GameSaver.HasAutosave) GameSaver.MarkChanged();
        else GameSaver.SaveChanged();
    }

    protected override void OnCreate()
    {
        currencyTypes = Enum.GetValues<CurrencyType>();
        if (playerCurrency == null)
        {
            Log.Error("PlayerCurrencySaveLoader has no wallet", this);
            return;
        }

        var save = GameSaver.Save;
        bool fresh = !save.HasCurrencyEntry;
        for (int i = 0; i < currencyTypes.Length; i++)
        {
            var type = currencyTypes[i];
            if (fresh) save.Currency.SetCurrency(type, playerCurrency.CurrencyCount(type));
            else playerCurrency.ForceSetCurrency(type, save.Currency.GetCurrency(type));
        }
        save.HasCurrencyEntry = true;
        if (fresh) GameSaver.SaveChanged();

        isLoaded = true;
        playerCurrency.onCurrencyChange += _saveData;
        _subscribed = playerCurrency;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.onCurrencyChange -= _saveData;
        _subscribed = null;
    }
}
