using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Shell;

namespace Hauler.Game.Upgrades;

/// <summary>
/// An upgradable characteristic of the truck: a table of levels (index = level) and the notice
/// raised when a new level is bought. The player's level of each characteristic lives in the save
/// record; every read clamps it into the table, so a stored level outside it reads as the nearest
/// valid one. The assets are shared by every scene; scene components subscribe to
/// <see cref="onUpgrade"/> when they start and unsubscribe when destroyed.
/// </summary>
public abstract class BaseCharacteristic<T> : DataAsset
    where T : struct
{
    /// <summary>The level table; must hold at least one entry. Level 0 is the starting state.</summary>
    [Authored] protected T[] levels = Array.Empty<T>();

    /// <summary>Raised after a level was bought, with the new level's record.</summary>
    public event Action<T> onUpgrade = static _ => { };

    /// <summary>The saved level, clamped to the table.</summary>
    protected abstract int level { get; }

    /// <summary>The current level's record.</summary>
    public abstract T GetCharacteristic();

    /// <summary>What the next level adds, as text; "0" at the last level.</summary>
    public abstract string GetDiffBetweenCharacteristic();

    /// <summary>Buys the next level: raises the saved level, saves, announces and reports it. Returns the new level's record.</summary>
    public abstract T IncreaseLvl();

    /// <summary>The next level's price; 0 at the last level.</summary>
    public abstract int GetNextLvlPrice();

    public int GetLevel() => level;

    public bool IsMaxLvl() => level + 1 == levels.Length;

    /// <summary>The number of levels (not the highest index).</summary>
    public int GetMaxLvl() => levels.Length;

    /// <summary>The record of a level; a record of zeros outside the table.</summary>
    public T GetLevelInfo(int levelIndex) => levelIndex >= 0 && levelIndex < levels.Length ? levels[levelIndex] : default;

    /// <summary>Clamps a stored level into the table.</summary>
    protected int ClampLevel(int stored) => Math.Clamp(stored, 0, Math.Max(0, levels.Length - 1));

    /// <summary>Whether the current level has a next one.</summary>
    protected bool HasNextLevel => level + 1 < levels.Length;

    /// <summary>The next level's record; only meaningful while <see cref="HasNextLevel"/>.</summary>
    protected T NextLevel => GetLevelInfo(level + 1);

    /// <summary>
    /// The purchase shared by every characteristic, on its own saved field. The new level counts
    /// from the level as read (clamped), so a damaged stored value can never sell a level the
    /// player does not get; at the last level it stays, but save, notice and report still happen.
    /// </summary>
    protected T IncreaseSavedLevel(ref int savedLevel, string upgradeName)
    {
        int newLevel = ClampLevel(level + 1);
        savedLevel = newLevel;
        GameSaver.SaveChanged();
        var record = GetLevelInfo(newLevel);
        onUpgrade(record);
        AnalyticsEventSender.Upgrade(upgradeName, newLevel);
        return record;
    }
}
