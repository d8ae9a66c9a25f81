using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Tween;
using Zembra.TagMaskField;

namespace Hauler.Game.Stations;

/// <summary>
/// The truck's drill for one kind of resource area: its reach, a trigger on the truck's body,
/// works every collectable it touches at once, each by the physics step per tick. Switched on and
/// off by the <see cref="ModuleSwitcher"/>.
/// </summary>
/// <remarks>
/// Switched off, the drill hears nothing, so it never learns that its reach left the
/// collectables: it lets go of all of them itself (their shaking stops and the switcher hears
/// that the work stopped) before the reach goes off. A collectable already in the list is not
/// listed again when the switched-on reach meets it anew, so it is never worked twice as fast.
/// </remarks>
public sealed class ResourceDrill : TruckModule
{
    [Authored] private BoxCollider? _boxCollider;
    [Authored] private TweenBase? _animation;
    [Authored] private TagMask _resourceTag = new(0, Array.Empty<string>());

    /// <summary>Not read by the game.</summary>
    public TagMask ResourceZoneTag = new(0, Array.Empty<string>());

    private readonly List<CollectableResource> _resources = new();

    /// <summary>The collectables in reach, in the order they came into it.</summary>
    public IReadOnlyList<CollectableResource> Resources => _resources;

    /// <summary>The tags of what this drill works (trees, scrap piles).</summary>
    public TagMask ResourceTag => _resourceTag;

    private bool IsCollecting => _resources.Count > 0;

    public override void Enable()
    {
        Enabled = true;
        if (_boxCollider.Exists()) _boxCollider!.Enabled = true;
        if (_animation.Exists()) _animation!.Execute(true);
    }

    public override void Disable()
    {
        bool wasCollecting = IsCollecting;
        for (int i = 0; i < _resources.Count; i++)
            if (_resources[i].Exists()) _resources[i].OnStopCollecting();
        _resources.Clear();
        if (wasCollecting) RaiseStartCollect(false);
        if (_boxCollider.Exists()) _boxCollider!.Enabled = false;
        if (_animation.Exists()) _animation!.Execute(false);
        Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_resourceTag.Contains(other.SceneObject.Tag)) return;
        var resource = other.GetComponent<CollectableResource>();
        if (resource == null || resource.IsCollected || _resources.Contains(resource)) return;
        resource.OnStartCollecting();
        _resources.Add(resource);
        RaiseStartCollect(IsCollecting);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var resource = other.GetComponent<CollectableResource>();
        if (resource == null || !_resources.Remove(resource)) return;
        resource.OnStopCollecting();
        RaiseStartCollect(IsCollecting);
    }

    protected override void OnPhysicsTick()
    {
        float step = Clock.FixedDeltaTime;
        for (int i = 0; i < _resources.Count; i++)
        {
            var resource = _resources[i];
            if (!resource.Exists())
            {
                _resources.RemoveAt(i--);
                RaiseStartCollect(IsCollecting);
                continue;
            }
            resource.TimerTick(step);
            if (!resource.IsCollected) continue;
            _resources.RemoveAt(i--);
            RaiseStartCollect(IsCollecting);
        }
    }
}
