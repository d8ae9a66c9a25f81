using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Physics;

/// <summary>
/// A collider made of one sized primitive (box, sphere, capsule) placed about a centre of its own.
/// Its size fields go through <see cref="SetGeometry(ref float, float)"/> so that a change is
/// re-read at once.
/// </summary>
public abstract class PrimitiveCollider : Collider
{
    [Authored] private Vector3 _center;

    /// <summary>The primitive's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetGeometry(ref _center, value);
    }

    internal override Vector3 LocalCenter => _center;

    /// <summary>Stores a size or placement value and re-reads the geometry when it differs.</summary>
    protected void SetGeometry(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        GeometryChanged();
    }

    /// <inheritdoc cref="SetGeometry(ref float, float)"/>
    protected void SetGeometry(ref Vector3 field, Vector3 value)
    {
        if (field == value) return;
        field = value;
        GeometryChanged();
    }
}
