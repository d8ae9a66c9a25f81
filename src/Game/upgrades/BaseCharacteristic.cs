using Hauler.Engine.Scenes;

namespace Hauler.Game.Upgrades;

/// <summary>
/// An upgradable characteristic of the truck: a table of levels (index = level) and the notice
/// raised when a new level is bought. The assets are shared by every scene; scene components
/// subscribe to <see cref="onUpgrade"/> when they start and unsubscribe when destroyed.
/// </summary>
/// <remarks>
/// Only the part the cargo grid needs is here so far: the table, the current level's record and
/// the notice. Buying a level (price, save, analytics) comes with the upgrades.
/// </remarks>
public abstract class BaseCharacteristic<T> : DataAsset
{
    /// <summary>The level table; must hold at least one entry.</summary>
    [Authored] protected T[] levels = Array.Empty<T>();

    /// <summary>Raised after a level was bought, with the new level's record.</summary>
    public event Action<T> onUpgrade = static _ => { };

    /// <summary>The current level, clamped to the table.</summary>
    protected abstract int level { get; }

    /// <summary>The current level's record.</summary>
    public abstract T GetCharacteristic();

    public int GetLevel() => level;

    public bool IsMaxLvl() => level + 1 == levels.Length;

    /// <summary>The number of levels (not the highest index).</summary>
    public int GetMaxLvl() => levels.Length;

    /// <summary>The record of a level; a record of zeros past the table.</summary>
    public T GetLevelInfo(int levelIndex) => levelIndex >= 0 && levelIndex < levels.Length ? levels[levelIndex] : default!;

    protected void RaiseUpgrade(T newLevel) => onUpgrade(newLevel);

    /// <summary>Clamps a stored level into the table.</summary>
    protected int ClampLevel(int stored) => Math.Clamp(stored, 0, Math.Max(0, levels.Length - 1));
}
