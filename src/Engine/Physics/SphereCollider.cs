/*
 * Turns a radius and a scale into a Jitter sphere, with creation and in-place resizing sharing one
 * formula.
 */
using System.Numerics;
using Hauler.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Hauler.Engine.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest component.</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    [Authored] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetGeometry(ref _radius, value);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override bool UpdatePrimitive(Vector3 scale)
    {
        var sphere = (SphereShape)Primitive!;
        float radius = ScaledRadius(scale);
        // An unchanged radius leaves the shape untouched and reports false.
        if (sphere.Radius == radius) return false;
        sphere.Radius = radius;
        return true;
    }

    /// <summary>
    /// The radius loses its sign: -0.5 at scale (1, 3, 2) gives 0.5 × 3 = 1.5 before AtLeast.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => AtLeast(MathF.Abs(_radius) * JitterConvert.MaxComponent(scale));
}
