using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>
/// Base of interactable scene pieces. <see cref="UpdateModel"/> prepares a model in the authoring
/// tool: every mesh gets a trigger collider with a <see cref="ReactorTrigger"/> wired to this piece.
/// </summary>
public class InteractableBase : Component
{
    [Authored] private Collider? _mainCollider;

    /// <summary>The authored collider, or else the first one on the object or below it (kept).</summary>
    public Collider? MainCollider => _mainCollider ??= GetComponentInChildren<Collider>();

    public virtual void Interact(Collider collider)
    {
    }

    public virtual void Disarm()
    {
    }

    public virtual void SetArmed(bool state)
    {
    }

    /// <summary>Walks the tree, parent before children, and makes every mesh a wired trigger.</summary>
    public virtual void UpdateModel() => PrepareNode(Transform);

    /// <summary>Makes <see cref="Interact"/> the reactor's only enter listener.</summary>
    public virtual void SetReactorDefault(ReactorTrigger? reactor) => reactor?.SetOnEnterTo(Interact);

    private void PrepareNode(Transform node)
    {
        var obj = node.SceneObject;
        var mesh = obj.GetComponent<MeshRenderer>();
        if (mesh != null)
        {
            var collider = obj.GetComponent<Collider>();
            if (collider == null)
            {
                var meshCollider = obj.AddComponent<MeshCollider>();
                meshCollider.SetPoints(BoxCorners(mesh.LocalBounds));
                collider = meshCollider;
            }
            if (collider is MeshCollider convex) convex.Convex = true;
            collider.IsTrigger = true;
            var reactor = obj.GetComponent<ReactorTrigger>();
            if (reactor == null)
            {
                reactor = obj.AddComponent<ReactorTrigger>();
                reactor.Component = collider;
            }
            SetReactorDefault(reactor);
        }
        for (int i = 0; i < node.ChildCount; i++) PrepareNode(node.GetChild(i));
    }

    private static Vector3[] BoxCorners(Bounds box)
    {
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = new Vector3(
                (i & 1) == 0 ? box.Min.X : box.Max.X,
                (i & 2) == 0 ? box.Min.Y : box.Max.Y,
                (i & 4) == 0 ? box.Min.Z : box.Max.Z);
        }
        return corners;
    }
}
