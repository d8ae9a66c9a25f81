using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Resources;

namespace Hauler.Game.Stations;

/// <summary>
/// A row of resource counters over a station, made from one counter template: a factory's
/// recipe and product (fixed numbers), or what a building site still needs (counted down by the
/// site's holder). The row is laid out again after every counter added.
/// </summary>
public sealed class ResourceCountUiManager : Component, IResourceCountUiManager
{
    [Authored] private ResourceCountUI? _resCountUiPrefab;

    /// <summary>Where the counters go; this object's own rectangle when not set.</summary>
    [Authored] private UIRect? _countersParent;

    /// <summary>Counters made without a holder hide at once (their goal is 0); otherwise they show their count.</summary>
    [Authored] private bool _disableCounterOnMaxCount;

    // Made with the component: stations add their counters on their own creation, which may come first.
    private readonly List<ResourceCountUI> _counters = new();

    public IReadOnlyList<ResourceCountUI> Counters => _counters;

    public void AddCounter(ResourceValue res)
    {
        var resource = res.Value;
        if (resource == null) return;
        var counter = MakeCounter();
        if (counter == null) return;
        counter.SetupCounterUI(resource.Icon, res.Count, _disableCounterOnMaxCount);
        RebuildLayout();
    }

    public void AddCounters(IReadOnlyList<ResourceValue> resources)
    {
        for (int i = 0; i < resources.Count; i++) AddCounter(resources[i]);
    }

    public void AddCounter(ResourceValue res, ResourcesHolder targetHolder)
    {
        var resource = res.Value;
        if (resource == null) return;
        var counter = MakeCounter();
        if (counter == null) return;
        int held = targetHolder != null ? targetHolder.GetResourceCount(resource.ID) : 0;
        counter.SetupCounterUI(targetHolder, resource.ID, resource.Icon, held, res.Count);
        RebuildLayout();
    }

    public void AddCounters(IReadOnlyList<ResourceValue> resources, ResourcesHolder targetHolder)
    {
        for (int i = 0; i < resources.Count; i++) AddCounter(resources[i], targetHolder);
    }

    /// <summary>Destroys every counter made and forgets them.</summary>
    public void Clear()
    {
        for (int i = 0; i < _counters.Count; i++)
        {
            var counter = _counters[i];
            if (counter.Exists()) counter.SceneObject.Destroy();
        }
        _counters.Clear();
    }

    private Transform Parent => (_countersParent != null ? _countersParent.Transform : null) ?? Transform;

    private ResourceCountUI? MakeCounter()
    {
        if (_resCountUiPrefab == null) return null;
        var copy = Runtime.Instantiate(_resCountUiPrefab, Parent);
        _counters.Add(copy);
        return copy;
    }

    private void RebuildLayout()
    {
        var layout = Parent.SceneObject.GetComponent<LinearLayout>();
        layout?.RebuildNow();
    }
}
