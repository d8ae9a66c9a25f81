using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;

namespace Hauler.Game.Currencies;

/// <summary>
/// The player's money: the truck's currency holders, one per currency type, behind one set of
/// operations by type. The wallet does not own the holders (they are authored components,
/// as a rule children of the truck); it refers to them and passes their count changes on.
/// </summary>
public sealed class PlayerCurrencyWallet : Component
{
    /// <summary>The player's holders; one for each currency type is expected. The first of a type is used.</summary>
    [Authored] private List<CurrencyHolder> holders = new();

    private readonly Action<CurrencyType, int> _onHolderChange;
    private readonly List<CurrencyHolder> _subscribed = new();

    public PlayerCurrencyWallet()
    {
        _onHolderChange = OnCurrencyChange;
    }

    /// <summary>Any listed holder's count changed: its type and new count, after the holder's own events.</summary>
    public event Action<CurrencyType, int> onCurrencyChange = static (_, _) => { };

    public IReadOnlyList<CurrencyHolder> Holders => holders;

    /// <summary>The player's holder of <paramref name="type"/>: where money flown to the player lands.</summary>
    public CurrencyHolder? GetCurrencyHolder(CurrencyType type) => GetHolderByType(type);

    /// <summary>The count of that type; 0 when the wallet has no holder of it.</summary>
    public int CurrencyCount(CurrencyType type) => GetHolderByType(type)?.CurrencyCount ?? 0;

    public void SetCurrency(CurrencyType type, int count) => GetHolderByType(type)?.SetCurrency(count);

    public void ForceSetCurrency(CurrencyType type, int count) => GetHolderByType(type)?.ForceSetCurrency(count);

    public bool GetCurrency(CurrencyType type, int count) => GetHolderByType(type)?.GetCurrency(count) ?? false;

    public void AddCurrency(CurrencyType type, int count) => GetHolderByType(type)?.AddCurrency(count);

    public bool CanGetCurrency(CurrencyType type, int count) => GetHolderByType(type)?.CanGetCurrency(count) ?? false;

    protected override void OnCreate()
    {
        for (int i = 0; i < holders.Count; i++)
        {
            var holder = holders[i];
            if (holder == null) continue;
            holder.OnMoneyCountChanged += _onHolderChange;
            _subscribed.Add(holder);
        }
    }

    protected override void OnDestroyed()
    {
        for (int i = 0; i < _subscribed.Count; i++) _subscribed[i].OnMoneyCountChanged -= _onHolderChange;
        _subscribed.Clear();
    }

    private void OnCurrencyChange(CurrencyType type, int value) => onCurrencyChange(type, value);

    private CurrencyHolder? GetHolderByType(CurrencyType type)
    {
        for (int i = 0; i < holders.Count; i++)
        {
            var holder = holders[i];
            if (holder != null && holder.Type == type) return holder;
        }
        Log.Error($"Currency type '{type}' not found", this);
        return null;
    }
}
