using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Stations;

/// <summary>
/// The truck's cargo panel: one line per resource of the catalogue, in catalogue order, shown
/// only while the truck carries something. It watches the holder that was active when it
/// started, and keeps watching that one.
/// </summary>
public sealed class ResourcesViewSpawner : Component
{
    [Inject] private Container? _container;
    [Inject(Optional = true)] private PlayerUnit? _player;

    [Authored] private ResourcesDataList? _resourcesDataList;
    [Authored] private ResourceView? _counterPrefab;
    [Authored] private Transform? _parent;

    private readonly Action<string, int> _onCountChanged;
    private readonly List<ResourceView> _views = new();
    private ResourcesHolder? _holder;
    private bool _prevHasResources;

    public ResourcesViewSpawner()
    {
        _onCountChanged = OnResourcesCountChanged;
    }

    /// <summary>The lines made, in catalogue order.</summary>
    public IReadOnlyList<ResourceView> Views => _views;

    /// <summary>The truck's holder the panel watches.</summary>
    public ResourcesHolder? Holder => _holder;

    protected override void OnFirstFrame()
    {
        if (_resourcesDataList != null && _counterPrefab != null && _container != null)
        {
            var parent = _parent ?? Transform;
            var list = _resourcesDataList.ResourcesList;
            for (int i = 0; i < list.Count; i++)
            {
                var resource = list[i];
                if (resource == null) continue;
                var view = _container.Instantiate(_counterPrefab, parent);
                view.Initialize(resource.ID, resource.DisplayColor, resource.Icon);
                _views.Add(view);
            }
        }

        _holder = _player?.ResourcesSorter?.ResourcesHolder;
        if (_holder == null) return;
        _prevHasResources = !_holder.HasResources;
        CheckResources();
        _holder.OnResourcesCountChanged += _onCountChanged;
    }

    protected override void OnDestroyed()
    {
        // The holder it subscribed to, not whichever is active now: after a change of cargo type
        // that would leave the first one calling a panel that is gone.
        if (_holder != null) _holder.OnResourcesCountChanged -= _onCountChanged;
        _holder = null;
    }

    private void OnResourcesCountChanged(string resourceID, int count) => CheckResources();

    private void CheckResources()
    {
        bool has = _holder!.HasResources;
        if (has == _prevHasResources) return;
        SceneObject.SetActive(has);
        _prevHasResources = has;
    }
}
