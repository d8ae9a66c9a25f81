using System.Numerics;
using Hauler.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hauler.Engine.Physics;

/// <summary>
/// A shape on a scene object that takes part in physics. With a <see cref="RigidBody"/> on its
/// object or on an ancestor it moves with that body (several colliders make one compound body);
/// without one it is static geometry that follows its transform. Tag and layer are the object's.
/// </summary>
/// <remarks>
/// Contact notices: trigger enter/exit for pairs where one side is a trigger (two triggers report
/// nothing), collision begin/end for two solid colliders. At least one side must belong to a
/// dynamic or kinematic body (or a character controller). Disabling, deactivating or destroying
/// a collider ends every contact it had, reported in that frame; enabling one that overlaps
/// something reports the enter after the next physics step.
/// </remarks>
public abstract class Collider : Component
{
    [Authored] private bool _isTrigger;
    [Authored] private PhysicsMaterial? _material;

    /// <summary>True for a volume that reports overlaps but does not push anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            World?.RemoveCollider(this);
            _isTrigger = value;
            if (IsActiveAndEnabled) PhysicsWorld.For(Runtime).AddCollider(this);
        }
    }

    /// <summary>Friction and bounciness; null means the default material. Read at every physics step.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public RigidBody? AttachedBody => Holder != null ? Holder.Owner : World?.FindBodyFor(this);

    /// <summary>The world this collider is registered with while it is active and enabled.</summary>
    internal PhysicsWorld? World { get; set; }

    internal BodyProxy? Holder { get; set; }

    /// <summary>A per-world number; pairs are keyed by it so that their order never depends on global counters.</summary>
    internal int Index { get; set; }

    internal bool IsPending { get; set; }

    internal bool GeometryDirty { get; set; }

    internal long SeenStamp { get; set; }

    internal ColliderShape? Shape { get; private set; }

    internal RigidBodyShape? Primitive { get; private set; }

    /// <summary>Placement of the collider's centre in its holder's frame, before the centre-of-mass shift.</summary>
    internal Vector3 FramePosition { get; set; }

    internal Quaternion FrameRotation { get; set; } = Quaternion.Identity;

    /// <summary>The collider's centre in its own object's local space.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>Turns the primitive's own axes into the collider's (capsules run along Y in Jitter).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>Makes the primitive for the given absolute world scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Resizes the primitive in place; true when anything changed.</summary>
    internal abstract bool UpdatePrimitive(Vector3 scale);

    /// <summary>True when the primitive must be made anew (it cannot change in place).</summary>
    internal virtual bool NeedsNewShape(Vector3 scale) => false;

    internal void EnsureShape()
    {
        if (Shape != null) return;
        Primitive = CreatePrimitive(Vector3.Abs(Transform.LossyScale));
        Shape = new ColliderShape(this, Primitive);
    }

    internal void DropShape()
    {
        Shape = null;
        Primitive = null;
    }

    /// <summary>Size or centre changed by code: re-read at once so that queries see it.</summary>
    protected void GeometryChanged()
    {
        GeometryDirty = true;
        Holder?.RefreshCollider(this);
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        World?.ResolvePending();
        if (Shape == null || Holder == null) return false;
        float length = direction.Length();
        if (!(length > 0f)) return false;
        var dir = direction / length;
        if (!Shape.RayCast(origin.ToJitter(), dir.ToJitter(), out var normal, out float lambda)) return false;
        if (!(lambda > 0f) || lambda > maxDistance) return false;
        hit = new RaycastHit(this, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>
    /// World-space bounding box of the collider as last placed; for a collider enabled this frame
    /// and not yet in the world, the box of its shape where its transform puts it. A pure read: it
    /// never brings pending members into the world early, since that would change the order bodies
    /// join the world in, and with it the simulation, depending on who looked (a replay without
    /// the bot that read the bounds must go the same way).
    /// </summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        if (IsPending)
        {
            var t = Transform;
            var shape = CreatePrimitive(Vector3.Abs(t.LossyScale));
            var rotation = (t.Rotation * PrimitiveRotation).ToJitter();
            var position = t.TransformPoint(LocalCenter).ToJitter();
            shape.CalculateBoundingBox(rotation, position, out var pending);
            min = pending.Min.ToNumerics();
            max = pending.Max.ToNumerics();
            return;
        }
        if (Shape == null || Holder == null)
        {
            min = max = Transform.Position;
            return;
        }
        var box = Shape.WorldBoundingBox;
        min = box.Min.ToNumerics();
        max = box.Max.ToNumerics();
    }

    protected sealed override void OnEnabled() => PhysicsWorld.For(Runtime).AddCollider(this);

    protected sealed override void OnDisabled() => World?.RemoveCollider(this);

    internal static float AtLeast(float value) => MathF.Max(value, 1e-4f);

    internal static JVector AtLeast(Vector3 value) => new(AtLeast(value.X), AtLeast(value.Y), AtLeast(value.Z));
}
