using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;

namespace Hauler.Game.Currencies;

/// <summary>
/// Counts the units of one currency at a place in the world: the player's coins and crystals,
/// the money of a currency zone, a gift box or a building. Flying currency lands here: the
/// sender takes the amount out of its holder when the object sets off, and the receiving holder
/// credits the object's <see cref="CurrencyObject.Cost"/> when it lands.
/// </summary>
/// <remarks>
/// Every event starts with a listener that does nothing, so raising one is always safe.
/// Amounts are not checked: callers pass non-negative amounts.
/// </remarks>
public sealed class CurrencyHolder : Component, IMoveableObjectHolder
{
    [Authored] private CurrencyType type;

    /// <summary>The number of units held; authored as the starting count.</summary>
    [Authored] private int moneyCount;

    /// <summary>Units were added; the number added.</summary>
    public event Action<int> OnMoneyAdded = static _ => { };

    /// <summary>Units were taken; the number taken.</summary>
    public event Action<int> OnMoneyGetted = static _ => { };

    /// <summary>The count changed: this holder's type and its new count.</summary>
    public event Action<CurrencyType, int> OnMoneyCountChanged = static (_, _) => { };

    public CurrencyType Type => type;

    public int CurrencyCount => moneyCount;

    /// <summary>Flying currency lands on the holder itself.</summary>
    public Transform GetTransform() => Transform;

    /// <summary>A currency object sent here has landed: its cost is credited.</summary>
    public void OnObjectArrived(IMoveableObject moveableObject)
    {
        if (moveableObject is CurrencyObject currency)
        {
            AddCurrency(currency.Cost);
            return;
        }
        // Only money lands in a money holder; anything else is a wiring mistake worth seeing.
        Log.Error($"CurrencyHolder '{Name}' was sent a {moveableObject.GetType().Name}; it takes currency objects only", this);
    }

    /// <summary>Adds <paramref name="count"/>; both events are raised, also for 0.</summary>
    public void AddCurrency(int count)
    {
        moneyCount += count;
        OnMoneyAdded(count);
        OnMoneyCountChanged(type, moneyCount);
    }

    /// <summary>
    /// Takes <paramref name="count"/> units when the holder has them. A refusal changes nothing;
    /// taking 0 succeeds without events.
    /// </summary>
    public bool GetCurrency(int count)
    {
        if (moneyCount < count) return false;
        moneyCount -= count;
        if (count != 0)
        {
            OnMoneyGetted(count);
            OnMoneyCountChanged(type, moneyCount);
        }
        return true;
    }

    public bool CanGetCurrency(int count) => moneyCount >= count;

    /// <summary>
    /// The loading form: sets the count only while the holder holds at most one unit, so a holder
    /// authored with a larger starting count keeps it instead of the saved one.
    /// </summary>
    public void SetCurrency(int count)
    {
        if (moneyCount > 1) return;
        moneyCount = count;
        OnMoneyCountChanged(type, count);
    }

    /// <summary>Sets the count unconditionally; the change event is raised also when nothing changed.</summary>
    public void ForceSetCurrency(int count)
    {
        moneyCount = count;
        OnMoneyCountChanged(type, count);
    }
}
