using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Currencies;

/// <summary>
/// Keeps its own object shown while coins keep arriving at the player and hides it
/// <c>_showTime</c> seconds after the last. Hidden, it still listens, so the next coins bring it back.
/// </summary>
public sealed class ShowHideMoney : Component
{
    [Authored] private float _showTime = 3f;

    [Inject(Optional = true)] private PlayerUnit? _player;

    private float _timer;
    private bool _isActive;
    private CurrencyHolder? _holder;
    private readonly Action<int> _onMoneyAdded;

    public ShowHideMoney()
    {
        _onMoneyAdded = OnMoneyAdded;
    }

    public bool IsShown => _isActive;

    protected override void OnFirstFrame()
    {
        _holder = _player?.PlayerCurrencyWallet?.GetCurrencyHolder(CurrencyType.Coin);
        if (_holder != null) _holder.OnMoneyAdded += _onMoneyAdded;
        _isActive = true;
    }

    protected override void OnDestroyed()
    {
        if (_holder.Exists()) _holder!.OnMoneyAdded -= _onMoneyAdded;
        _holder = null;
    }

    protected override void OnFrame()
    {
        if (!_isActive) return;
        _timer += Clock.DeltaTime;
        if (_timer <= _showTime) return;
        _isActive = false;
        SceneObject.SetActive(false);
    }

    private void OnMoneyAdded(int value)
    {
        _timer = 0f;
        _isActive = true;
        SceneObject.SetActive(true);
    }
}
