using System.Numerics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;
using Hauler.Game.Persistence;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Currencies;

/// <summary>
/// Pops a screen element away when the player's count of a currency drops to 0 and back when it
/// rises from 0: it swells to <c>scale</c>, then shrinks to nothing (or settles at its size), each
/// half of <c>duration</c> with an in-out quartic ease. A new pop takes over from one still running.
/// </summary>
public sealed class CurrencyHider : Component
{
    [Authored] private float scale = 1.4f;

    /// <summary>Seconds of the whole pop, swell and settle together.</summary>
    [Authored] private float duration = 0.6f;

    [Authored] private Transform? obj;

    [Authored] private CurrencyType type;

    [Inject(Optional = true)] private PlayerUnit? player;

    /// <summary>The count last seen; −1 before the first.</summary>
    private int prevValue = -1;

    private readonly Action<CurrencyType, int> _onChange;
    private readonly Action _settle;
    private PlayerCurrencyWallet? _wallet;
    private bool _hiding;

    public CurrencyHider()
    {
        _onChange = OnCurrencyChange;
        _settle = Settle;
    }

    /// <summary>The last pop hid the element (or is hiding it).</summary>
    public bool IsHidden => _hiding;

    protected override void OnCreate()
    {
        _wallet = player?.PlayerCurrencyWallet;
        if (_wallet != null) _wallet.onCurrencyChange += _onChange;
    }

    protected override void OnEnabled() => OnCurrencyChange(type, 0);

    protected override void OnDestroyed()
    {
        if (_wallet.Exists()) _wallet!.onCurrencyChange -= _onChange;
        _wallet = null;
        TweenSystem.Of(Runtime).KillAll(this);
    }

    private void OnCurrencyChange(CurrencyType changed, int value)
    {
        if (changed != type || _wallet == null) return;
        int current = _wallet.CurrencyCount(type);
        if (current != prevValue && (prevValue == 0 || current == 0)) Pop(hide: current == 0);
        prevValue = current;
    }

    private void Pop(bool hide)
    {
        if (!obj.Exists()) return;
        _hiding = hide;
        var tweens = TweenSystem.Of(Runtime);
        tweens.KillAll(this);
        tweens.Scale(obj!, scale, duration * 0.5f).SetEase(Ease.InOutQuart).SetId(this).OnComplete(_settle);
    }

    private void Settle()
    {
        if (!obj.Exists()) return;
        TweenSystem.Of(Runtime).Scale(obj!, _hiding ? 0f : 1f, duration * 0.5f).SetEase(Ease.InOutQuart).SetId(this);
    }
}
