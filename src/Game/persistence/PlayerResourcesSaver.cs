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
/// With <c>_keepsCargo</c> off (the proving ground's truck) the saver leaves the record alone: the
/// cargo belongs to the saved level, so a test drive neither brings it along (a truck of another
/// build might not hold it all) nor writes over it when the proving ground unloads.
/// </remarks>
public sealed class PlayerResourcesSaver : SaveableObject, ISaveSource
{
    [Authored] private PlayerUnit? _player;
    [Authored] private ResourcesHolder? _resourcesHolder;

    /// <summary>Whether this truck's cargo is the saved cargo: restored at the start and written back.</summary>
    [Authored] private bool _keepsCargo = true;

    [Inject(Optional = true)] private ScoreSystem? _scoreSystem;

    private readonly Action _loadData;
    private readonly Action _onLevelComplete;
    private readonly Action<ResourceObject> _onCargoChanged;
    private readonly List<ResourcesHolder> _holders = new();
    private readonly List<ResourcesHolder> _watched = new();
    private readonly List<string> _ids = new();
    private UpgradeSystem? _upgradeSystem;
    private ScoreSystem? _subscribedScore;
    private bool _loadOnFirstFrame;

    public PlayerResourcesSaver()
    {
        _loadData = LoadData;
        _onLevelComplete = OnLevelComplete;
        _onCargoChanged = OnCargoChanged;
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
        var saved = _keepsCargo ? GameSaver.Save.Resources ?? Array.Empty<string>() : Array.Empty<string>();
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
        WatchHolders();
    }

    /// <summary>Writes the IDs of every container's items, the main cargo holder first, and saves.</summary>
    public override void SaveData()
    {
        if (!_keepsCargo) return;
        CaptureInto(GameSaver.Save);
        GameSaver.SaveChanged();
    }

    /// <summary>Puts the cargo into the record (once it has been restored); a new array only when it differs.</summary>
    public void CaptureInto(SaveGame save)
    {
        if (!DataLoadCompleted || !_keepsCargo) return;
        CollectHolders();
        _ids.Clear();
        for (int h = 0; h < _holders.Count; h++)
        {
            var items = _holders[h].Resources;
            for (int i = 0; i < items.Count; i++) _ids.Add(items[i].ID);
        }
        if (!SameAs(save.Resources, _ids)) save.Resources = _ids.ToArray();
    }

    protected override void OnCreate()
    {
        if (_keepsCargo) GameSaver.Register(this);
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
        for (int i = 0; i < _watched.Count; i++)
        {
            _watched[i].OnResourceAdded -= _onCargoChanged;
            _watched[i].OnResourceRemoved -= _onCargoChanged;
        }
        _watched.Clear();
        if (!_keepsCargo) return;
        if (DataLoadCompleted) CaptureInto(GameSaver.Save);
        GameSaver.Unregister(this);
        if (DataLoadCompleted) GameSaver.SaveChanged();
    }

    private void OnCargoChanged(ResourceObject item)
    {
        if (_keepsCargo) GameSaver.MarkChanged();
    }

    private void WatchHolders()
    {
        for (int i = 0; i < _holders.Count; i++)
        {
            var holder = _holders[i];
            if (_watched.Contains(holder)) continue;
            holder.OnResourceAdded += _onCargoChanged;
            holder.OnResourceRemoved += _onCargoChanged;
            _watched.Add(holder);
        }
    }

    private static bool SameAs(string[]? saved, List<string> ids)
    {
        if (saved == null || saved.Length != ids.Count) return false;
        for (int i = 0; i < saved.Length; i++)
            if (!string.Equals(saved[i], ids[i], StringComparison.Ordinal)) return false;
        return true;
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
