using Hauler.Engine.Injection;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Resources;

/// <summary>
/// The child trigger of an item lying on the ground: driving over it offers the item to the
/// truck. Taken, it flies into the truck's active holder and the trigger switches off; refused
/// by a full truck, it stays on the ground and the full-cargo pop-up shows. A truck that carries
/// another cargo type and still has room simply passes it by.
/// </summary>
/// <remarks>
/// Items switch the trigger on when they are thrown onto the ground (<see cref="ResourceObject.SetIsPickable"/>).
/// A throw still in the air is ended where it is, so the item flies on from there.
/// </remarks>
public sealed class PickableResourceTrigger : Component
{
    [Inject(Optional = true)] private IFullCargoText? _fullCargoText;

    /// <summary>The item this trigger belongs to; the nearest one above it when not authored.</summary>
    [Authored] private ResourceObject? _resource;

    protected override void OnCreate()
    {
        _resource ??= GetComponentInParent<ResourceObject>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_resource.Exists() || !SceneObject.ActiveInHierarchy || !other.CompareTag(TagHolder.PlayerTag)) return;
        var player = _resource!.Player;
        var sorter = player?.ResourcesSorter;
        if (sorter == null) return;

        if (sorter.AddResource(_resource, true))
        {
            SceneObject.SetActive(false);
            _resource.JumpAnimation?.Kill();
            player!.ObjectsMover?.MoveObject(_resource, sorter.ResourcesHolder, false);
            return;
        }
        var holder = sorter.ResourcesHolder;
        if (holder != null && !holder.HasEmptyPlaces) _fullCargoText?.ShowFullCargoText();
    }
}
