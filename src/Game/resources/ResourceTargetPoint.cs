using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>
/// A small pooled marker on the cell an item will occupy, so that a flight to a grid holder ends
/// in the item's own cell. The grid that gives it out marks itself as its owner.
/// </summary>
public sealed class ResourceTargetPoint : Component, IMoveableObjectHolder
{
    /// <summary>The grid that gave this point out last.</summary>
    [NonSerialized] public ResourcesGrid? ResourcesParent;

    public Transform GetTransform() => Transform;

    /// <summary>An object delivered to the point itself: settle it on the point, then hand it to the point's holder.</summary>
    public void OnObjectArrived(IMoveableObject moveableObject)
    {
        var t = moveableObject.GetTransform();
        t.SetParent(Transform, keepWorldPlacement: true);
        t.LocalScale = Vector3.One;
        t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (ResourcesParent == null) return;
        t.SetParent(ResourcesParent.transform, keepWorldPlacement: true);
        ResourcesParent.OnResourceArrived(moveableObject);
    }
}
