using Hauler.Game.Currencies;
using Hauler.Game.Persistence;

namespace Hauler.Game.Shell;

/// <summary>A pulse at every change of the player's money, of any currency (the wallet on its own object).</summary>
public sealed class CurrencyHaptic : ActivateHaptic
{
    private PlayerCurrencyWallet? currency;
    private readonly Action<CurrencyType, int> _onChange;

    public CurrencyHaptic()
    {
        _onChange = (_, _) => Activate();
    }

    protected override void OnFirstFrame()
    {
        currency = GetComponent<PlayerCurrencyWallet>();
        if (currency != null) currency.onCurrencyChange += _onChange;
    }

    protected override void OnDestroyed()
    {
        if (currency != null) currency.onCurrencyChange -= _onChange;
        currency = null;
    }
}
