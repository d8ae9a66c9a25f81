using System.Numerics;
using Hauler.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Hauler.Engine.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest component.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] private float _radius = 0.5f;
    [Authored] private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            GeometryChanged();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            GeometryChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override bool UpdatePrimitive(Vector3 scale)
    {
        var sphere = (SphereShape)Primitive!;
        float radius = ScaledRadius(scale);
        if (sphere.Radius == radius) return false;
        sphere.Radius = radius;
        return true;
    }

    private float ScaledRadius(Vector3 scale) => AtLeast(MathF.Abs(_radius) * JitterConvert.MaxComponent(scale));
}
