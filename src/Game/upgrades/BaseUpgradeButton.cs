using System.Globalization;
using System.Numerics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Upgrades;

/// <summary>
/// A garage button that sells the next level of one characteristic: it shows the level (from 1),
/// the current value, what the next level adds, the next price in coins (yellow when the wallet
/// can pay it, red when not) and a bar of levels reached. A click pays and buys the level.
/// </summary>
/// <remarks>
/// A characteristic whose table is empty counts as fully bought: "Max" and a full bar, never a
/// division by zero. Money changes only recolour the price; the texts are rebuilt when the level
/// changes or the button is shown again, so a wallet that keeps changing costs no new strings
/// beyond the price colour.
/// </remarks>
public abstract class BaseUpgradeButton<T> : Component
    where T : struct
{
    public const string MAX_TEXT = "Max";

    [Authored] private Button? _button;

    [Authored] protected BaseCharacteristic<T>? data;

    [Authored] protected TextLabel? levelText;

    [Authored] protected TextLabel? priceText;

    [Authored] protected Image? priceIcon;

    [Authored] protected TextLabel? valueText;

    [Authored] protected TextLabel? additionalValueText;

    [Authored] protected Image? progressBar;

    [Authored] protected Vector4 normalCurrencyColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    [Authored] protected Vector4 disableCurrencyColor = new(1f, 0f, 0f, 1f);

    [Inject(Optional = true)] protected PlayerUnit? player;

    private readonly Action<T> _onUpgrade;
    private readonly Action<CurrencyType, int> _onCurrencyChange;
    private readonly Action _onClick;
    private BaseCharacteristic<T>? _subscribedData;
    private PlayerCurrencyWallet? _subscribedWallet;
    private Button? _subscribedButton;

    // The level the texts were last written for; -1 forces a rewrite.
    private int _textsLevel = -1;

    protected BaseUpgradeButton()
    {
        _onUpgrade = OnUpgraded;
        _onCurrencyChange = OnCurrencyChanged;
        _onClick = OnButtonClick;
    }

    /// <summary>The characteristic this button sells.</summary>
    public BaseCharacteristic<T>? Data => data;

    /// <summary>Whether the next level is for sale and the wallet can pay for it, as last drawn.</summary>
    public bool IsAffordable { get; private set; }

    private PlayerCurrencyWallet? Wallet => player?.PlayerCurrencyWallet;

    /// <summary>Nothing left to buy: the last level, or no levels at all.</summary>
    private bool IsAtLastLevel => data == null || data.GetMaxLvl() == 0 || data.IsMaxLvl();

    /// <summary>Buys the next level when the wallet can pay for it; at the last level nothing happens.</summary>
    public void OnButtonClick()
    {
        if (data == null || IsAtLastLevel) return;
        var wallet = Wallet;
        if (wallet == null) return;
        int price = data.GetNextLvlPrice();
        if (!wallet.GetCurrency(CurrencyType.Coin, price)) return;
        // The wallet's change and the characteristic's notice redraw the button.
        data.IncreaseLvl();
    }

    protected override void OnFirstFrame()
    {
        if (data != null)
        {
            data.onUpgrade += _onUpgrade;
            _subscribedData = data;
        }
        var wallet = Wallet;
        if (wallet != null)
        {
            wallet.onCurrencyChange += _onCurrencyChange;
            _subscribedWallet = wallet;
        }
        if (_button == null) _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.OnClick.AddListener(_onClick);
            _subscribedButton = _button;
        }
        // Enabled before its first frame, the button may have drawn without a wallet.
        Redraw();
    }

    protected override void OnDestroyed()
    {
        // The characteristics are shared assets that outlive the scene.
        if (_subscribedData != null) _subscribedData.onUpgrade -= _onUpgrade;
        if (_subscribedWallet != null) _subscribedWallet.onCurrencyChange -= _onCurrencyChange;
        if (_subscribedButton != null) _subscribedButton.OnClick.RemoveListener(_onClick);
        _subscribedData = null;
        _subscribedWallet = null;
        _subscribedButton = null;
    }

    protected override void OnEnabled()
    {
        _textsLevel = -1;
        Redraw();
    }

    /// <summary>Draws the button for <paramref name="value"/>, the characteristic's current record.</summary>
    protected virtual void OnUpdateView(T value)
    {
        if (data == null) return;
        bool last = IsAtLastLevel;
        int price = last ? 0 : data.GetNextLvlPrice();
        var wallet = Wallet;
        IsAffordable = !last && wallet != null && wallet.CanGetCurrency(CurrencyType.Coin, price);

        int level = data.GetLevel();
        if (level != _textsLevel)
        {
            _textsLevel = level;
            // Shown to the player: numbers in the machine's own formatting.
            if (levelText != null) levelText.Text = last ? MAX_TEXT : (level + 1).ToString(CultureInfo.CurrentCulture);
            if (valueText != null) valueText.Text = value.ToString() ?? "";
            if (additionalValueText != null) additionalValueText.Text = last ? "" : "+" + data.GetDiffBetweenCharacteristic();
            if (priceText != null) priceText.Text = last ? "" : price.ToString(CultureInfo.CurrentCulture);
            if (priceIcon != null) priceIcon.SceneObject.SetActive(!last);
            if (progressBar != null) progressBar.FillAmount = Progress(data);
        }
        if (priceText != null) priceText.Color = IsAffordable ? normalCurrencyColor : disableCurrencyColor;
    }

    /// <summary>Levels reached over levels in all, from 1: level 0 of 4 is a quarter; no levels is a full bar.</summary>
    public static float Progress(BaseCharacteristic<T> characteristic)
    {
        int levels = characteristic.GetMaxLvl();
        if (levels <= 0) return 1f;
        return (characteristic.GetLevel() + 1) / (float)levels;
    }

    private void Redraw()
    {
        if (data != null) OnUpdateView(data.GetCharacteristic());
    }

    private void OnUpgraded(T value)
    {
        _textsLevel = -1;
        OnUpdateView(value);
    }

    private void OnCurrencyChanged(CurrencyType type, int count) => Redraw();
}
