using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>
/// The scene's store of idle items, by resource ID, and of grid target points. Items are made
/// from their templates on first demand (through the injection container, so their injected
/// fields are filled) and reused for their own resource ID only.
/// </summary>
/// <remarks>
/// The target points are reached through static members, so that grid code needs no reference
/// to the pool; each new pool takes them over. They are per thread: one game runs on one thread,
/// and tests that run side by side on other threads keep their own.
/// </remarks>
public sealed class ResourcesPool : Component
{
    [Authored] private ResourcesDataList? _resourcesList;
    [Authored] private Transform? _targetPointPrefab;

    [ThreadStatic] private static Transform? _transform;
    [ThreadStatic] private static Transform? _targetPrefab;
    [ThreadStatic] private static List<Transform>? _targets;

    private Dictionary<string, HashSet<ResourceObject>> _resourcesPool = new(StringComparer.Ordinal);

    /// <summary>Makes new items from their templates; set by <see cref="ResourcesPoolInstaller"/>.</summary>
    public Container? Container { get; set; }

    /// <summary>The resource catalogue the pool takes templates from.</summary>
    public ResourcesDataList? ResourcesList => _resourcesList;

    /// <summary>Idle target points of the current pool (for tests and tools).</summary>
    public static int IdleTargetsCount => _targets?.Count ?? 0;

    /// <summary>
    /// An active, unparented item of <paramref name="resourceID"/> with scale (1, 1, 1), its pick-up
    /// trigger on exactly when <paramref name="isPickable"/>; null (with an error) when the ID has
    /// neither an idle item nor a template.
    /// </summary>
    public ResourceObject? SpawnResource(string resourceID, bool isPickable)
    {
        ResourceObject? item = null;
        if (_resourcesPool.TryGetValue(resourceID, out var idle) && idle.Count > 0)
        {
            foreach (var candidate in idle)
            {
                item = candidate;
                break;
            }
            idle.Remove(item!);
        }

        if (!item.Exists())
        {
            item = null;
            var prefab = _resourcesList?.GetResourcePrefab(resourceID);
            if (prefab != null)
            {
                var container = Container ?? SceneObject.Scene?.Container;
                if (container != null) item = container.Instantiate(prefab);
            }
        }

        if (item == null)
        {
            Log.Error("Resource not spawned. ID: " + resourceID, this);
            return null;
        }

        item.Transform.SetParent(null, keepWorldPlacement: true);
        item.Transform.LocalScale = System.Numerics.Vector3.One;
        item.SceneObject.SetActive(true);
        item.SetIsPickable(isPickable);
        return item;
    }

    /// <summary>Takes an item back: under the pool, inactive, its last flight forgotten. Ignored for a missing item.</summary>
    public void AddToPool(ResourceObject? res)
    {
        if (!res.Exists()) return;
        var item = res!;
        item.Transform.SetParent(Transform, keepWorldPlacement: true);
        // A stale end point would otherwise be handed back to the target-point pool by the next
        // holder the item lands in, while another flight may be using it.
        item.ResetForPool();
        if (!_resourcesPool.TryGetValue(item.ID, out var idle))
        {
            idle = new HashSet<ResourceObject>();
            _resourcesPool.Add(item.ID, idle);
        }
        idle.Add(item);
        item.SceneObject.SetActive(false);
    }

    /// <summary>Whether an idle set was ever made for the ID; stays true once its set is empty.</summary>
    public bool HasResourceOfType(string type) => _resourcesPool.ContainsKey(type);

    /// <summary>Whether <paramref name="res"/> waits idle in this pool.</summary>
    public bool Contains(ResourceObject res) =>
        _resourcesPool.TryGetValue(res.ID, out var idle) && idle.Contains(res);

    /// <summary>An active, unparented grid target point, the last one returned first; null without a pool.</summary>
    public static Transform? SpawnTarget()
    {
        Transform? target = null;
        var targets = _targets;
        if (targets != null && targets.Count > 0)
        {
            target = targets[^1];
            targets.RemoveAt(targets.Count - 1);
            target.SceneObject.SetActive(true);
        }
        else if (_targetPrefab != null && _transform.Exists() && _transform!.SceneObject.Scene != null)
        {
            // Target points need no injection, but a copy comes alive in a scene through its container.
            target = _transform.SceneObject.Scene.Container.Instantiate(_targetPrefab.SceneObject).Transform;
        }
        target?.SetParent(null, keepWorldPlacement: true);
        return target;
    }

    /// <summary>Takes a target point back: inactive, under the pool. Ignored for a missing one.</summary>
    public static void AddToPool(Transform? target)
    {
        if (!target.Exists() || _targets == null) return;
        target!.SceneObject.SetActive(false);
        if (_transform.Exists()) target.SetParent(_transform, keepWorldPlacement: true);
        _targets.Add(target);
    }

    protected override void OnCreate()
    {
        _transform = Transform;
        _targetPrefab = _targetPointPrefab;
        _targets = new List<Transform>();
        _resourcesPool = new Dictionary<string, HashSet<ResourceObject>>(StringComparer.Ordinal);
    }
}
