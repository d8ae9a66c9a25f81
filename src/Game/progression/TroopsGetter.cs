using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Stations;

namespace Hauler.Game.Progression;

/// <summary>
/// Sends the soldiers unloaded at its getter's station marching to a target point, one every
/// <c>_moveInterval</c> seconds (the first one interval after the march starts). A march starts
/// once more than <c>_countToMove</c> soldiers wait (with <c>_moveByCount</c>), or once the
/// building is complete (with <c>_moveIfBuilt</c>). A soldier joins the queue when it lands in the
/// station's holder, never while it still flies; marched soldiers stay counted in the holder.
/// </summary>
public sealed class TroopsGetter : Component
{
    [Authored, Required] private Transform? _targetPoint;

    /// <summary>Seconds between two soldiers setting off.</summary>
    [Authored] private float _moveInterval;

    [Authored] private bool _moveByCount;

    /// <summary>The count of waiting soldiers that must be exceeded.</summary>
    [Authored] private int _countToMove;

    [Authored] private bool _moveIfBuilt;

    [Authored] private BuildableObject? _buildableObject;

    private ResourcesGetter? _resourcesGetter;
    private ResourcesHolder? _holder;
    private BuildableObject? _buildingListened;
    private readonly List<Soldier> _soldiers = new();
    private readonly Action _onHolderInitialized;
    private readonly Action<ResourceObject> _onResourceLanded;
    private readonly Action _onBuilt;
    private bool _marching;
    private float _marchTimer;
    private bool _warnedNotSoldier;

    public TroopsGetter()
    {
        _onHolderInitialized = OnHolderInitialized;
        _onResourceLanded = OnResourceLanded;
        _onBuilt = MoveTroops;
    }

    /// <summary>Soldiers waiting to march, in landing order.</summary>
    public IReadOnlyList<Soldier> WaitingSoldiers => _soldiers;

    public bool IsMarching => _marching;

    /// <summary>With <see cref="MovesByCount"/>, the count of arrived soldiers that must be exceeded for a march.</summary>
    public int CountToMove => _countToMove;

    public bool MovesByCount => _moveByCount;

    /// <summary>The station's holder (the soldiers stay listed there after they marched).</summary>
    public ResourcesHolder? Holder => _holder;

    /// <summary>Starts the march unless one is running or nobody waits.</summary>
    public void MoveTroops()
    {
        if (_marching || _soldiers.Count == 0) return;
        _marching = true;
        _marchTimer = 0f;
        WakeFrames();
    }

    protected override void OnCreate()
    {
        // Nothing to do each frame but march the troops, once they are sent.
        if (!_marching) SleepFrames();
        _resourcesGetter = GetComponent<ResourcesGetter>();
        _holder = _resourcesGetter?.TargetHolder;
        if (_resourcesGetter == null || _holder == null)
        {
            Log.Error("Troop station " + SceneObject.Name + " has no resource getter with a holder on its object", this);
        }
        else
        {
            _holder.OnInitialized += _onHolderInitialized;
            _holder.OnResourceAdded += _onResourceLanded;
        }
        if (_moveIfBuilt && _buildableObject != null)
        {
            _buildableObject.OnBuildingCompleted += _onBuilt;
            _buildingListened = _buildableObject;
        }
        if (_holder is { IsInitialized: true }) OnHolderInitialized();
    }

    protected override void OnDestroyed()
    {
        if (_holder != null)
        {
            _holder.OnInitialized -= _onHolderInitialized;
            _holder.OnResourceAdded -= _onResourceLanded;
        }
        if (_buildingListened != null) _buildingListened.OnBuildingCompleted -= _onBuilt;
        _buildingListened = null;
    }

    protected override void OnFrame()
    {
        if (!_marching) return;
        _marchTimer += Clock.DeltaTime;
        if (_marchTimer < _moveInterval) return;
        _marchTimer = 0f;
        while (_soldiers.Count > 0)
        {
            var soldier = _soldiers[0];
            _soldiers.RemoveAt(0);
            // One that went back to the pool while it waited has nowhere to march from.
            if (!soldier.Exists() || !soldier.SceneObject.ActiveInHierarchy) continue;
            soldier.MoveTo(_targetPoint != null ? _targetPoint.Position : soldier.Transform.Position);
            break;
        }
        if (_soldiers.Count == 0)
        {
            _marching = false;
            SleepFrames();
        }
    }

    private void OnHolderInitialized()
    {
        // The saved soldiers are in: each counts as just landed.
        var items = _holder!.Resources;
        for (int i = 0; i < items.Count; i++)
            if (_holder.HasArrived(items[i])) Arrived(items[i]);
        if (_moveIfBuilt && _buildableObject != null && _buildableObject.IsBuilded) MoveTroops();
    }

    private void OnResourceLanded(ResourceObject item)
    {
        // Before the saver has filled the holder, its items are taken in one go when it announces it;
        // a holder no saver fills takes its soldiers as they land.
        if (_holder is { IsInitialized: true } or { NeedToSave: false }) Arrived(item);
    }

    private void Arrived(ResourceObject item)
    {
        if (!item.Exists()) return;
        var soldier = item.GetComponent<Soldier>();
        if (soldier == null)
        {
            if (!_warnedNotSoldier)
                Log.Warning("Troop station " + SceneObject.Name + " got " + item.ID + ", which is no soldier; it does not march", this);
            _warnedNotSoldier = true;
            return;
        }
        if (_soldiers.Contains(soldier)) return;
        _soldiers.Add(soldier);
        if (_moveByCount && _soldiers.Count > _countToMove) MoveTroops();
    }
}
