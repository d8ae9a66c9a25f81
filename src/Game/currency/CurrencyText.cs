using System.Globalization;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;
using Hauler.Game.Vehicle;
using Hauler.Tween;

namespace Hauler.Game.Currencies;

/// <summary>
/// The player's count of one currency on a screen label, pushed (a punch of its scale) every time
/// the count changes. Announcements that leave the count as shown change nothing.
/// </summary>
public sealed class CurrencyText : Component
{
    [Authored] private CurrencyType currencyType;

    [Authored] private TextLabel? text;

    [Authored] private PushScaleTween? tween;

    [Inject(Optional = true)] private PlayerUnit? player;

    /// <summary>The count shown; −1 until the first showing, so that one always shows and pushes.</summary>
    private int count = -1;

    private readonly Action<CurrencyType, int> _onChange;
    private PlayerCurrencyWallet? _wallet;

    public CurrencyText()
    {
        _onChange = OnCurrencyChange;
    }

    public int Count => count;

    protected override void OnCreate()
    {
        _wallet = player?.PlayerCurrencyWallet;
        if (_wallet != null) _wallet.onCurrencyChange += _onChange;
    }

    protected override void OnEnabled() => UpdateText(currencyType);

    protected override void OnDestroyed()
    {
        if (_wallet.Exists()) _wallet!.onCurrencyChange -= _onChange;
        _wallet = null;
    }

    private void OnCurrencyChange(CurrencyType type, int value) => UpdateText(type);

    private void UpdateText(CurrencyType type)
    {
        if (type != currencyType || _wallet == null) return;
        int current = _wallet.CurrencyCount(currencyType);
        if (current == count) return;
        count = current;
        // Shown to the player: digits in the machine's own formatting.
        if (text != null) text.Text = current.ToString(CultureInfo.CurrentCulture);
        if (tween != null) tween.Execute(true);
    }
}
