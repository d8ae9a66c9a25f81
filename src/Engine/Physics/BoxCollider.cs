using System.Numerics;
using Hauler.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Hauler.Engine.Physics;

/// <summary>A box collider. Size and centre may change at run time (the truck grows longer).</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    [Authored] private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space (scaled by the transform).</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetGeometry(ref _size, value);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(AtLeast(Vector3.Abs(_size * scale)));

    internal override bool UpdatePrimitive(Vector3 scale)
    {
        var box = (BoxShape)Primitive!;
        var size = AtLeast(Vector3.Abs(_size * scale));
        if (box.Size == size) return false;
        box.Size = size;
        return true;
    }
}
