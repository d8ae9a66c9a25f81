using Hauler.Engine.Scenes;
using Hauler.Game.Resources;

namespace Hauler.Game.Shell;

/// <summary>A pulse at every change of a holder's counts: an item landing in it or leaving it.</summary>
public sealed class ResourcesHaptic : ActivateHaptic
{
    /// <summary>The holder; the one on this object when left empty.</summary>
    [Authored] private ResourcesHolder? _holder;

    private ResourcesHolder? _subscribed;
    private readonly Action<string, int> _onCountChanged;

    public ResourcesHaptic()
    {
        _onCountChanged = (_, _) => Activate();
    }

    protected override void OnFirstFrame()
    {
        _holder ??= GetComponent<ResourcesHolder>();
        if (_holder == null) return;
        _holder.OnResourcesCountChanged += _onCountChanged;
        _subscribed = _holder;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.OnResourcesCountChanged -= _onCountChanged;
        _subscribed = null;
    }
}
