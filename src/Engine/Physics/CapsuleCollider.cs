/*
 * Turns an authored radius, full height and axis, together with the transform's world scale, into
 * a Jitter capsule. Creation and in-place resizing both go through the same size calculation, so
 * they agree on the result. The Jitter primitive runs along Y, so the axis choice acts twice: it
 * picks which scale components apply, and it supplies the rotation the holder multiplies in when
 * placing the shape.
 */
using System.Numerics;
using Hauler.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Hauler.Engine.Physics;

/// <summary>A capsule collider: <see cref="Height"/> is the full length, caps included.</summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    /// <summary>
    /// A quarter turn of -90 degrees about Z carries +Y onto +X; the one below, +90 degrees about
    /// X, carries +Y onto +Z.
    /// </summary>
    private static readonly Quaternion s_yToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion s_yToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;
    [Authored] private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set => SetGeometry(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetGeometry(ref _height, value);
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            GeometryChanged();
        }
    }

    internal override Quaternion PrimitiveRotation => _direction switch
    {
        CapsuleDirection.X => s_yToX,
        CapsuleDirection.Z => s_yToZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Dimensions(scale, out float radius, out float length);
        return new CapsuleShape(radius, length);
    }

    internal override bool UpdatePrimitive(Vector3 scale)
    {
        // Needs the primitive to exist already; BodyProxy.Attach calls EnsureShape first.
        var capsule = (CapsuleShape)Primitive!;
        Dimensions(scale, out float radius, out float length);
        // Exact comparison works because unchanged inputs give identical floats; returning false
        // lets RefreshCollider skip the tree update, mass recompute and wake-up.
        if (capsule.Radius == radius && capsule.Length == length) return false;
        capsule.Radius = radius;
        capsule.Length = length;
        return true;
    }

    private void Dimensions(Vector3 scale, out float radius, out float length)
    {
        float axial, radial;
        switch (_direction)
        {
            case CapsuleDirection.X:
                axial = scale.X;
                // Caps must stay round, so the larger of the two cross-axis scales wins.
                radial = MathF.Max(scale.Y, scale.Z);
                break;
            case CapsuleDirection.Z:
                axial = scale.Z;
                radial = MathF.Max(scale.X, scale.Y);
                break;
            default:
                axial = scale.Y;
                radial = MathF.Max(scale.X, scale.Z);
                break;
        }
        // Along Y with radius 0.5, height 2 and scale (1, 3, 2), radius is 0.5 * 2 = 1 and length
        // is 2 * 3 - 2 = 4.
        radius = AtLeast(MathF.Abs(_radius) * radial);
        // The straight part between the two cap centres; a capsule shorter than its caps is a sphere.
        length = MathF.Max(0f, MathF.Abs(_height) * axial - 2f * radius);
    }
}
