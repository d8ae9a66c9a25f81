using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Stations;

/// <summary>
/// A barrier lifted by a coin take zone: once the zone has collected its whole price the gate
/// opens for good — its barrier objects are switched off, the ones behind it switched on — and
/// the save record keeps it open under the gate's id until the level is won.
/// </summary>
/// <remarks>
/// The take zone keeps no count across loads, so coins paid into an unfinished gate would be lost
/// with the scene. The gate writes what its zone holds when the game loses focus and when the scene
/// unloads, and hands that amount back to the player at the next load; the price starts afresh.
/// </remarks>
public sealed class CoinGate : Component, ISaveSource
{
    [Authored] private CurrencyZone? _zone;
    [Authored] private UniqueObjectID? _id;
    [Authored] private SceneObject?[] _objectsToActivate = Array.Empty<SceneObject?>();
    [Authored] private SceneObject?[] _objectsToDisable = Array.Empty<SceneObject?>();

    [Inject(Optional = true)] private PlayerUnit? _player;
    [Inject(Optional = true)] private ScoreSystem? _scoreSystem;

    private readonly Action _onPaid;
    private readonly Action _onLevelComplete;
    private CurrencyZone? _subscribedZone;
    private ScoreSystem? _subscribedScore;
    private bool _levelComplete;

    public CoinGate()
    {
        _onPaid = OnPaid;
        _onLevelComplete = OnLevelComplete;
    }

    /// <summary>Raised once, when the price has been paid in full (not when a saved open gate is restored).</summary>
    public event Action? OnOpened;

    public bool IsOpen { get; private set; }

    public CurrencyZone? Zone => _zone;

    /// <summary>The key of the gate's entry in the save record; empty when none is authored.</summary>
    public string Id => _id.Exists() ? _id!.Value : "";

    /// <summary>Puts the coins the zone has taken so far into the record (every save is a whole snapshot).</summary>
    public void CaptureInto(SaveGame save) => CapturePayment();

    protected override void OnCreate()
    {
        if (Id.Length == 0) Log.Error($"CoinGate '{Name}' has no id; it cannot stay open across loads", this);
        else GameSaver.Register(this);
        var entry = FindEntry();
        if (entry is { IsUnlocked: true })
        {
            SetOpen();
            return;
        }
        if (_zone != null)
        {
            _zone.onCurrencyArrived += _onPaid;
            _subscribedZone = _zone;
        }
    }

    protected override void OnFirstFrame()
    {
        if (_scoreSystem != null)
        {
            _scoreSystem.TargetScoreReached += _onLevelComplete;
            _subscribedScore = _scoreSystem;
        }
        RefundUnfinishedPayment();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) StorePayment();
    }

    protected override void OnDestroyed()
    {
        if (_subscribedZone != null) _subscribedZone.onCurrencyArrived -= _onPaid;
        _subscribedZone = null;
        if (_subscribedScore != null) _subscribedScore.TargetScoreReached -= _onLevelComplete;
        _subscribedScore = null;
        StorePayment();
        GameSaver.Unregister(this);
    }

    private void OnPaid()
    {
        if (IsOpen) return;
        SetOpen();
        var entry = GetOrAddEntry();
        if (entry != null)
        {
            entry.IsUnlocked = true;
            entry.AddedCurrency = null;
            GameSaver.SaveChanged();
        }
        OnOpened?.Invoke();
    }

    private void SetOpen()
    {
        IsOpen = true;
        for (int i = 0; i < _objectsToDisable.Length; i++)
            if (_objectsToDisable[i].Exists()) _objectsToDisable[i]!.SetActive(false);
        for (int i = 0; i < _objectsToActivate.Length; i++)
            if (_objectsToActivate[i].Exists()) _objectsToActivate[i]!.SetActive(true);
    }

    // The level is over: the next time it is played, the gate starts closed again.
    private void OnLevelComplete()
    {
        _levelComplete = true;
        var list = GameSaver.Save.UnlockableDatas;
        for (int i = list.Count - 1; i >= 0; i--)
            if (string.Equals(list[i].ID, Id, StringComparison.Ordinal)) list.RemoveAt(i);
        GameSaver.SaveChanged();
    }

    /// <summary>Writes the coins the zone has taken so far; nothing for an open gate or after the win.</summary>
    private void StorePayment()
    {
        if (CapturePayment()) GameSaver.SaveChanged();
    }

    /// <summary>Puts the coins the zone has taken into the gate's entry; true when the entry changed.</summary>
    private bool CapturePayment()
    {
        if (IsOpen || _levelComplete || Id.Length == 0) return false;
        int paid = _zone?.Holder?.CurrencyCount ?? 0;
        var entry = FindEntry();
        int saved = entry?.AddedCurrency is { Length: > 0 } amounts ? amounts[0].Count : 0;
        if (paid == saved) return false;
        entry ??= GetOrAddEntry();
        if (entry == null) return false;
        entry.AddedCurrency = paid > 0
            ? new[] { new LoadableObjectSave { InputType = InputResourceType.Currency, CurrencyType = _zone!.Type, Count = paid } }
            : null;
        return true;
    }

    private void RefundUnfinishedPayment()
    {
        if (IsOpen) return;
        var entry = FindEntry();
        if (entry?.AddedCurrency is not { Length: > 0 } amounts) return;
        var wallet = _player?.PlayerCurrencyWallet;
        if (wallet == null) return;
        for (int i = 0; i < amounts.Length; i++)
            if (amounts[i].Count > 0) wallet.AddCurrency(amounts[i].CurrencyType, amounts[i].Count);
        entry.AddedCurrency = null;
        GameSaver.SaveChanged();
    }

    private UnlockableData? FindEntry()
    {
        if (Id.Length == 0) return null;
        var list = GameSaver.Save.UnlockableDatas;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].ID, Id, StringComparison.Ordinal)) return list[i];
        return null;
    }

    private UnlockableData? GetOrAddEntry()
    {
        if (Id.Length == 0) return null;
        var entry = FindEntry();
        if (entry != null) return entry;
        entry = new UnlockableData { ID = Id, CanBeUnlocked = true };
        GameSaver.Save.UnlockableDatas.Add(entry);
        return entry;
    }
}
