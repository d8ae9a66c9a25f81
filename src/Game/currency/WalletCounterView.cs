using System.Globalization;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Currencies;

/// <summary>Shows how much of one currency the player has on a label ("&lt;icon=0&gt; 42"), kept up to date with the wallet.</summary>
public sealed class WalletCounterView : Component
{
    [Authored] private TextLabel? _label;
    [Authored] private CurrencyType _type = CurrencyType.Coin;

    /// <summary>Written before the amount: the label's inline icon of the currency.</summary>
    [Authored] private string _prefix = "<icon=0> ";

    [Inject(Optional = true)] private PlayerUnit? _player;

    private readonly Action<CurrencyType, int> _onChange;
    private PlayerCurrencyWallet? _wallet;
    private int _shown = int.MinValue;

    public WalletCounterView()
    {
        _onChange = OnChange;
    }

    /// <summary>The amount on the label.</summary>
    public int Shown => _shown;

    protected override void OnFirstFrame()
    {
        _wallet = _player?.PlayerCurrencyWallet;
        if (_wallet == null) return;
        _wallet.onCurrencyChange += _onChange;
        Show(_wallet.CurrencyCount(_type));
    }

    protected override void OnDestroyed()
    {
        if (_wallet != null) _wallet.onCurrencyChange -= _onChange;
        _wallet = null;
    }

    private void OnChange(CurrencyType type, int count)
    {
        if (type == _type) Show(count);
    }

    private void Show(int count)
    {
        if (count == _shown || _label == null) return;
        _shown = count;
        // Shown to the player: digits in the machine's own culture.
        _label.Text = _prefix + count.ToString(CultureInfo.CurrentCulture);
    }
}
