using System.Globalization;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;

namespace Hauler.Game.Currencies;

/// <summary>A world label with a holder's count behind an icon code ("&lt;icon=0&gt;100"), over a currency zone or a building's reward.</summary>
public sealed class CurrencyHolderWorldUI : Component
{
    [Authored] private CurrencyHolder? _currencyHolder;

    [Authored] private TextLabel? _text;

    /// <summary>Written straight before the count: an inline icon tag, as a rule.</summary>
    [Authored] private string _coinIconCode = "";

    /// <summary>Hide the label while the holder is empty (a reward paid out); shown again with the next money.</summary>
    [Authored] private bool _hideAtZero;

    private readonly Action<CurrencyType, int> _onChange;
    private CurrencyHolder? _subscribed;
    private int _shown = int.MinValue;

    public CurrencyHolderWorldUI()
    {
        _onChange = OnCountChanged;
    }

    protected override void OnCreate()
    {
        if (_currencyHolder == null) return;
        _currencyHolder.OnMoneyCountChanged += _onChange;
        _subscribed = _currencyHolder;
        Show(_currencyHolder.CurrencyCount);
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.OnMoneyCountChanged -= _onChange;
        _subscribed = null;
    }

    private void OnCountChanged(CurrencyType type, int count) => Show(count);

    private void Show(int count)
    {
        if (_text == null) return;
        if (_hideAtZero) _text.Enabled = count != 0;
        if (count == _shown) return;
        _shown = count;
        // Shown to the player: digits in the machine's own formatting.
        _text.Text = _coinIconCode + count.ToString(CultureInfo.CurrentCulture);
    }
}
