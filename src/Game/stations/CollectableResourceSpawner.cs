using System.Numerics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;

namespace Hauler.Game.Stations;

/// <summary>
/// Throws the items collectables drop onto the ground around them: each lands at a random point
/// within <c>_maxRadius</c> of the collectable's root, at the root's height, ready to be picked up.
/// </summary>
public sealed class CollectableResourceSpawner : Component
{
    [Inject] private ResourcesPool? _resourcesPool;
    [Authored] private float _maxRadius = 2f;

    private readonly Action<int, CollectableResource> _onResourceDrop;

    public CollectableResourceSpawner()
    {
        _onResourceDrop = OnResourceDrop;
    }

    public float MaxRadius => _maxRadius;

    protected override void OnCreate()
    {
        CollectableResource.OnResourceDrop += _onResourceDrop;
    }

    protected override void OnDestroyed()
    {
        CollectableResource.OnResourceDrop -= _onResourceDrop;
    }

    private void OnResourceDrop(int count, CollectableResource collectable)
    {
        if (_resourcesPool == null || collectable.ResourceType == null) return;
        var root = collectable.Root ?? collectable.Transform;
        var from = root.Position;
        for (int i = 0; i < count; i++)
        {
            var item = _resourcesPool.SpawnResource(collectable.ResourceType.ID, true);
            if (item == null) return;
            item.Transform.Position = from;
            Vector2 r = Runtime.Random.InsideUnitCircle();
            item.Jump(new Vector3(from.X + r.X * _maxRadius, from.Y, from.Z + r.Y * _maxRadius));
        }
    }
}
