using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Persistence;

/// <summary>
/// Keeps the contents of the level's station holders in the save record. A holder's key is its
/// position in <c>_resourceHolders</c>. Restored on the first frame; written when the game loses
/// focus and when the scene unloads; emptied for good once the level is won.
/// </summary>
/// <remarks>
/// A holder with a save entry starts from that entry alone: the items placed under it in the
/// scene are the level's opening stock, already counted into the save the first time, so they go
/// back to the pool before the saved items are restored, and the holder keeps its authored room
/// (at least as many as the scene placed) instead of shrinking to the number of placed items.
/// </remarks>
public sealed class ResourceHolderSaver : SaveableObject, ISaveSource
{
    /// <summary>Run <see cref="CheckLostHolders"/> when the level starts in a development build.</summary>
    [Authored] private bool _checkLostHolders = true;

    [Authored] private List<ResourcesHolder> _resourceHolders = new();

    [Inject(Optional = true)] private ResourcesPool? _resourcesPool;
    [Inject(Optional = true)] private ScoreSystem? _scoreSystem;
    [Inject(Optional = true)] private Hauler.Engine.Platform.BuildInfo? _buildInfo;

    private readonly Action _onLevelComplete;
    private readonly Action<ResourceObject> _onStockChanged;
    private readonly List<ResourceObject> _placed = new();
    private readonly List<ResourcesHolder> _watched = new();
    private ScoreSystem? _subscribed;
    private bool _isLevelComplete;

    public ResourceHolderSaver()
    {
        _onLevelComplete = OnLevelComplete;
        _onStockChanged = OnStockChanged;
    }

    /// <summary>The saved holders in key order.</summary>
    public IReadOnlyList<ResourcesHolder> ResourceHolders => _resourceHolders;

    public override void LoadData()
    {
        var datas = GameSaver.Save.ResourceHolderDatas;
        for (int i = 0; i < _resourceHolders.Count; i++)
        {
            var holder = _resourceHolders[i];
            if (!holder.Exists() || !holder.NeedToSave) continue;
            var entry = datas.Count == 0 ? null : EntryAt(datas, i);
            if (entry != null) ClearPlacedStock(holder);
            holder.Initialize();
            if (datas.Count > 0) LoadHolder(holder, entry);
            holder.InvokeInitialized();
            holder.OnResourceAdded += _onStockChanged;
            holder.OnResourceRemoved += _onStockChanged;
            _watched.Add(holder);
        }
    }

    /// <summary>Writes every saved holder's contents by position, then saves once; nothing once the level is won.</summary>
    public override void SaveData()
    {
        if (_isLevelComplete) return;
        CaptureInto(GameSaver.Save);
        // One write for all holders: a process ended between per-holder writes would keep one
        // station's new contents beside another's old ones, so an item could be in both or neither.
        GameSaver.SaveChanged();
    }

    /// <summary>
    /// Puts every saved holder's contents into the record, by position, once they were restored;
    /// once the level is won the stations stay empty in the record.
    /// </summary>
    public void CaptureInto(SaveGame save)
    {
        if (!DataLoadCompleted) return;
        if (_isLevelComplete || (_scoreSystem?.IsTargetScoreReached ?? false))
        {
            if (save.ResourceHolderDatas.Count > 0) save.ResourceHolderDatas = new List<ResourceHolderData>();
            return;
        }
        var datas = save.ResourceHolderDatas;
        for (int i = 0; i < _resourceHolders.Count; i++)
        {
            // Not an existence test: while the scene unloads, holders destroyed before this saver still hold their last contents.
            var holder = _resourceHolders[i];
            if (holder is { NeedToSave: true }) SaveHolder(datas, holder, i);
        }
    }

    /// <summary>
    /// A check for designers: logs every holder of the scene that wants saving but is not in the
    /// list (its contents would silently not be saved). The truck's holders are left out: the
    /// cargo saver keeps them.
    /// </summary>
    public void CheckLostHolders()
    {
        var scene = SceneObject.Scene;
        if (scene == null) return;
        var all = new List<ResourcesHolder>();
        scene.FindAll(all, includeInactive: true);
        all.RemoveAll(static h => !h.NeedToSave || h.SceneObject.GetComponentInParent<PlayerUnit>() != null);
        if (all.Count <= _resourceHolders.Count) return;
        for (int i = 0; i < all.Count; i++)
        {
            if (!_resourceHolders.Contains(all[i])) Log.Error("Lost resourceHolder: " + all[i].SceneObject.Path, all[i].SceneObject);
        }
    }

    protected override void OnCreate() => GameSaver.Register(this);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (_checkLostHolders && (_buildInfo?.IsDevelopmentBuild ?? false)) CheckLostHolders();
        if (_scoreSystem != null)
        {
            _scoreSystem.TargetScoreReached += _onLevelComplete;
            _subscribed = _scoreSystem;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.TargetScoreReached -= _onLevelComplete;
        _subscribed = null;
        for (int i = 0; i < _watched.Count; i++)
        {
            _watched[i].OnResourceAdded -= _onStockChanged;
            _watched[i].OnResourceRemoved -= _onStockChanged;
        }
        _watched.Clear();
        // The scene is going away (the next level, a reload): what the stations hold now is the
        // latest state, and the next load must not find an older one.
        if (DataLoadCompleted) CaptureInto(GameSaver.Save);
        GameSaver.Unregister(this);
        if (DataLoadCompleted && !_isLevelComplete) GameSaver.SaveChanged();
    }

    private void OnStockChanged(ResourceObject item) => GameSaver.MarkChanged();

    private void LoadHolder(ResourcesHolder holder, ResourceHolderData? entry)
    {
        if (entry == null)
        {
            Log.Error("ResourceHolderData is null", holder);
            return;
        }
        var ids = entry.Resources ?? Array.Empty<string>();
        for (int k = 0; k < ids.Length; k++)
        {
            var item = _resourcesPool?.SpawnResource(ids[k], false);
            if (item == null) continue;
            if (!holder.AddResource(item, false)) _resourcesPool!.AddToPool(item);
        }
    }

    /// <summary>Sends the items placed under the holder back to the pool, keeping the holder's room.</summary>
    private void ClearPlacedStock(ResourcesHolder holder)
    {
        if (holder.ResourceCounter != null)
        {
            // Initialised before its saver ran: the saved entry replaces whatever it lists.
            for (int k = holder.ResourcesCount - 1; k >= 0; k--) _resourcesPool?.AddToPool(holder.GetResource(k, true));
            return;
        }
        _placed.Clear();
        holder.SceneObject.GetComponentsInChildren(_placed);
        int authored = holder.MaxResourcesCount;
        if (authored >= 0) holder.SetMaxCount(Math.Max(authored, _placed.Count));
        if (_resourcesPool == null) return;
        for (int i = 0; i < _placed.Count; i++) _resourcesPool.AddToPool(_placed[i]);
        _placed.Clear();
    }

    private static ResourceHolderData? EntryAt(List<ResourceHolderData> datas, int index) =>
        index < datas.Count ? datas[index] : null;

    private static void SaveHolder(List<ResourceHolderData> datas, ResourcesHolder holder, int index)
    {
        var items = holder.Resources;
        var ids = new string[items.Count];
        for (int k = 0; k < items.Count; k++) ids[k] = items[k].ID;
        while (datas.Count <= index) datas.Add(new ResourceHolderData(Array.Empty<string>()));
        datas[index] = new ResourceHolderData(ids);
    }

    private void OnLevelComplete()
    {
        _isLevelComplete = true;
        GameSaver.Save.ResourceHolderDatas = new List<ResourceHolderData>();
        GameSaver.SaveChanged();
    }
}
