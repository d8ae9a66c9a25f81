using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Upgrades;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Persistence;

/// <summary>
/// Keeps the truck's cargo in the save record. The cargo is restored once the truck's upgrade
/// system has sized the truck (the cargo block's room depends on it), and written whenever the
/// state could be the last one seen: on focus loss, when the level is won and when the scene
/// unloads (the next level starts from what the truck carried out of this one).
/// </summary>
/// <remarks>
/// Every container's cargo is written, the main cargo holder first: the record keeps resource IDs
/// only, and each ID's resource names its cargo type, by which the sorter puts it back into the
/// right container.
/// </remarks>
public sealed class PlayerResourcesSaver : SaveableObject
{
    [Authored] private PlayerUnit? _player;
    [Authored] private ResourcesHolder? _resourcesHolder;

    [Inject(Optional = true)] private ScoreSystem? _scoreSystem;

    private readonly Action _loadData;
    private readonly Action _onLevelComplete;
    private readonly List<ResourcesHolder> _holders = new();
    private readonly List<string> _ids = new();
    private UpgradeSystem? _upgradeSystem;
    private ScoreSystem? _subscribedScore;
    private bool _loadOnFirstFrame;

    public PlayerResourcesSaver()
    {
        _loadData = LoadData;
        _onLevelComplete = OnLevelComplete;
    }

    public override void LoadData()
    {
        if (DataLoadCompleted) return;
        if (_upgradeSystem != null) _upgradeSystem.UpgradeSystemInit -= _loadData;
        CollectHolders();
        for (int i = 0; i < _holders.Count; i++)
        {
            _holders[i].Initialize();
            _holders[i].InvokeInitialized();
        }

        var pool = _player?.Pool;
        var sorter = _player?.ResourcesSorter;
        var saved = GameSaver.Save.Resources ?? Array.Empty<string>();
        for (int i = 0; i < saved.Length; i++)
        {
            var item = pool?.SpawnResource(saved[i], false);
            if (item == null) continue;
            if (sorter != null && sorter.AddResource(item, false)) continue;
            // No room or no container for it: it must not be left lying where the pool spawned it.
            Log.Warning("Saved cargo item not restored: " + saved[i], this);
            pool!.AddToPool(item);
        }
        DataLoadCompleted = true;
    }

    /// <summary>Writes the IDs of every container's items, the main cargo holder first, and saves.</summary>
    public override void SaveData()
    {
        CollectHolders();
        _ids.Clear();
        for (int h = 0; h < _holders.Count; h++)
        {
            var items = _holders[h].Resources;
            for (int i = 0; i < items.Count; i++) _ids.Add(items[i].ID);
        }
        GameSaver.Save.Resources = _ids.ToArray();
        GameSaver.SaveChanged();
    }

    protected override void OnCreate()
    {
        _upgradeSystem = _player?.UpgradeSystem;
        if (_upgradeSystem == null)
        {
            // A truck without upgrades has nothing to wait for.
            _loadOnFirstFrame = true;
        }
        else if (_upgradeSystem.IsInited)
        {
            LoadData();
        }
        else
        {
            _upgradeSystem.UpgradeSystemInit += _loadData;
        }

        if (_scoreSystem != null)
        {
            _scoreSystem.TargetScoreReached += _onLevelComplete;
            _subscribedScore = _scoreSystem;
        }
    }

    // Replaces the base's load: the cargo waits for the upgrade system.
    protected override void OnFirstFrame()
    {
        if (_loadOnFirstFrame) LoadData();
    }

    protected override void OnDestroyed()
    {
        if (_upgradeSystem != null) _upgradeSystem.UpgradeSystemInit -= _loadData;
        if (_subscribedScore != null) _subscribedScore.TargetScoreReached -= _onLevelComplete;
        _subscribedScore = null;
        if (DataLoadCompleted) SaveData();
    }

    private void OnLevelComplete()
    {
        if (DataLoadCompleted) SaveData();
    }

    /// <summary>
    /// The main cargo holder, then every other container's holder. No existence test: while the
    /// scene unloads the truck's tree is already marked destroyed, and its holders still hold the cargo.
    /// </summary>
    private void CollectHolders()
    {
        _holders.Clear();
        if (_resourcesHolder is not null) _holders.Add(_resourcesHolder);
        var containers = _player?.ResourcesSorter?.Containers;
        if (containers == null) return;
        for (int i = 0; i < containers.Count; i++)
        {
            var holder = containers[i]?.ResourcesHolder;
            if (holder is not null && !_holders.Contains(holder)) _holders.Add(holder);
        }
    }
}
