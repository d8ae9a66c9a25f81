using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hauler.Engine.Physics;

/// <summary>
/// A convex collider made from a point list (a mesh's vertices): the collider is the convex hull
/// of the points in the object's local space. Only convex colliders are supported.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Authored] private Vector3[] _points = Array.Empty<Vector3>();
    [Authored] private bool _convex = true;

    private Vector3 _builtScale;
    private int _version;
    private int _builtVersion = -1;
    private bool _warned;

    /// <summary>The points whose hull is the collider, in local space.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Kept for authored data: a false value still gives the hull, with a warning.</summary>
    public bool Convex
    {
        get => _convex;
        set => _convex = value;
    }

    /// <summary>Replaces the points (for example with a mesh's vertices).</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        _points = points.ToArray();
        _version++;
        GeometryChanged();
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        if (!_convex && !_warned)
        {
            _warned = true;
            Log.Warning($"Mesh collider on '{SceneObject.Path}' is not convex; its convex hull is used instead", this);
        }
        _builtScale = scale;
        _builtVersion = _version;
        if (_points.Length == 0) return new SphereShape(AtLeast(0f));
        var scaled = new JVector[_points.Length];
        for (int i = 0; i < _points.Length; i++) scaled[i] = (_points[i] * scale).ToJitter();
        return new PointCloudShape(scaled);
    }

    internal override bool UpdatePrimitive(Vector3 scale) => false;

    internal override bool NeedsNewShape(Vector3 scale) => scale != _builtScale || _version != _builtVersion;
}
