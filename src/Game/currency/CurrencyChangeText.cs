using System.Globalization;
using Hauler.Engine.Injection;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;
using Hauler.Tween;

namespace Hauler.Game.Currencies;

/// <summary>
/// A floating label that sums up the money just added to a holder ("+3", "+6", "+9" as three
/// coins land), pushed with each addition and hidden one second after the last; the sum then
/// starts again from 0.
/// </summary>
/// <remarks>
/// Places that pay the player straight into the wallet (a market's sell zone, a building's reward)
/// have no holder of their own that money is added to: left without a holder, the label watches
/// the player's coins, and counts them only while the truck stands in <c>_zone</c>, so the stall
/// next door does not claim the sale.
/// </remarks>
public sealed class CurrencyChangeText : Component
{
    public const float SHOW_TIME = 1f;

    [Authored] private TextLabel? _text;

    [Authored] private PushScaleTween? _tween;

    [Authored] private SpriteRenderer? _spriteRenderer;

    [Authored] private CurrencyHolder? _currencyHolder;

    /// <summary>Written before the sum ("+").</summary>
    [Authored] private string _prefix = "";

    /// <summary>Without a holder: the zone the truck must stand in for the player's coins to count here.</summary>
    [Authored] private PlayerTrigger? _zone;

    [Inject(Optional = true)] private PlayerUnit? _player;

    private int _money;
    private float _timer;
    private bool _isActive;
    private bool _playerInZone;
    private CurrencyHolder? _subscribed;
    private readonly Action<int> _onMoneyAdded;
    private readonly Action<PlayerUnit> _onEnter;
    private readonly Action<PlayerUnit> _onExit;

    public CurrencyChangeText()
    {
        _onMoneyAdded = OnMoneyAdded;
        _onEnter = _ => _playerInZone = true;
        _onExit = _ => _playerInZone = false;
    }

    /// <summary>The sum shown; 0 while hidden.</summary>
    public int Money => _money;

    public bool IsShown => _isActive;

    protected override void OnCreate()
    {
        _subscribed = _currencyHolder ?? _player?.PlayerCurrencyWallet?.GetCurrencyHolder(CurrencyType.Coin);
        if (_subscribed != null) _subscribed.OnMoneyAdded += _onMoneyAdded;
        if (_currencyHolder == null && _zone != null)
        {
            _zone.OnTriggerEnterEvent += _onEnter;
            _zone.OnTriggerExitEvent += _onExit;
        }
        SetShown(false);
        // Hidden, it has nothing to count down: it sleeps until money comes.
        if (!_isActive) SleepFrames();
    }

    protected override void OnDestroyed()
    {
        if (_subscribed.Exists()) _subscribed!.OnMoneyAdded -= _onMoneyAdded;
        _subscribed = null;
        if (_currencyHolder == null && _zone != null)
        {
            _zone.OnTriggerEnterEvent -= _onEnter;
            _zone.OnTriggerExitEvent -= _onExit;
        }
    }

    protected override void OnFrame()
    {
        if (!_isActive) return;
        _timer += Clock.DeltaTime;
        if (_timer <= SHOW_TIME) return;
        _isActive = false;
        SetShown(false);
        _money = 0;
        SleepFrames();
    }

    private void OnMoneyAdded(int value)
    {
        if (_currencyHolder == null && _zone != null && !_playerInZone) return;
        _isActive = true;
        WakeFrames();
        _money += value;
        _timer = 0f;
        SetShown(true);
        // Shown to the player: digits in the machine's own formatting.
        if (_text != null) _text.Text = _prefix + _money.ToString(CultureInfo.CurrentCulture);
        if (_tween != null) _tween.Execute(true);
    }

    private void SetShown(bool shown)
    {
        if (_text != null) _text.Enabled = shown;
        if (_spriteRenderer != null) _spriteRenderer.Enabled = shown;
    }
}
