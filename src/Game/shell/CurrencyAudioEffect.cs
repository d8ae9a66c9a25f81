using Hauler.Engine.Content;
using Hauler.Game.Currencies;

namespace Hauler.Game.Shell;

/// <summary>The sound of money arriving at the currency holder on its own object, once per arrival, each overlapping the last.</summary>
public sealed class CurrencyAudioEffect : BaseAudioEffect
{
    private CurrencyHolder? currency;
    private readonly Action<int> _onMoneyAdded;

    public CurrencyAudioEffect()
    {
        _onMoneyAdded = _ => PlayOneShot();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        currency = GetComponent<CurrencyHolder>();
        // Arrivals, not spending: a holder raises OnMoneyGetted when units are taken out of it.
        if (currency != null) currency.OnMoneyAdded += _onMoneyAdded;
    }

    protected override void OnDestroyed()
    {
        if (currency != null) currency.OnMoneyAdded -= _onMoneyAdded;
        currency = null;
    }

    public override void CheckWiring(WiringReport report)
    {
        base.CheckWiring(report);
        if (GetComponent<CurrencyHolder>() == null) report.Fail(nameof(currency), $"'{Name}' has no CurrencyHolder to listen to");
    }
}
