using System.Numerics;
using Hauler.Engine.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Hauler.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> with collide-and-slide: it slides along walls,
/// climbs steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and keeps
/// <see cref="SkinWidth"/> away from what it touches. No gravity is applied; pass it in the motion.
/// </summary>
/// <remarks>
/// The controller is a collider of its own (never part of a rigid body's compound): bodies bump
/// into it and it reports trigger contacts like a kinematic body. It collides with the layers its
/// object's layer collides with, and passes through triggers.
/// </remarks>
public sealed class CharacterController : Collider
{
    private const int SlideIterations = 4;
    private const int DepenetrationIterations = 4;

    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;
    [Authored] private Vector3 _center;
    [Authored] private float _stepOffset = 0.3f;
    [Authored] private float _slopeLimit = 45f;
    [Authored] private float _skinWidth = 0.08f;
    [Authored] private float _minMoveDistance = 0.001f;

    private readonly Collider[] _overlaps = new Collider[16];

    // What the current move's sweeps may meet (see GatherNearby).
    private readonly ProxyBuffer _nearby = new();

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    /// <summary>Full height, caps included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            GeometryChanged();
        }
    }

    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            GeometryChanged();
        }
    }

    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = MathF.Max(0f, value);
    }

    /// <summary>The steepest slope, in degrees, the controller counts as ground.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 90f);
    }

    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = MathF.Max(1e-3f, value);
    }

    /// <summary>Shorter moves are not made.</summary>
    public float MinMoveDistance
    {
        get => _minMoveDistance;
        set => _minMoveDistance = MathF.Max(0f, value);
    }

    /// <summary>Whether the last move ended on ground.</summary>
    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The last move divided by the frame's delta.</summary>
    public Vector3 Velocity { get; private set; }

    internal override Vector3 LocalCenter => _center;

    /// <summary>
    /// Moves by <paramref name="motion"/> (world space), sliding along what is in the way, and
    /// returns where it touched. Does nothing while the controller is not active and enabled.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = World;
        if (!IsActiveAndEnabled || world == null) return CollisionFlags.None;
        world.ResolvePending();
        var t = Transform;
        Dimensions(Vector3.Abs(t.LossyScale), out float radius, out float halfLength);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        int mask = world.LayerCollisionMask(SceneObject.Layer);
        float skin = MathF.Max(_skinWidth, 1e-3f);
        float minMove = _minMoveDistance;
        float walkable = MathF.Cos(_slopeLimit * (MathF.PI / 180f));

        float vertical = motion.Y;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool walking = horizontal.LengthSquared() > minMove * minMove;
        float across = horizontal.Length();
        float rise = (walking ? _stepOffset : 0f) + MathF.Max(vertical, 0f);
        float fall = MathF.Max(-vertical, 0f);

        var start = t.TransformPoint(_center);
        var position = start;
        GatherNearby(world, position, radius, halfLength, across, rise, fall, skin, mask);
        if (Depenetrate(world, capsule, radius, halfLength, mask, ref position))
            GatherNearby(world, position, radius, halfLength, across, rise, fall, skin, mask);
        var flags = CollisionFlags.None;

        // Up: the step offset (when walking) and any upward motion.
        float lifted = 0f;
        if (rise > 0f)
        {
            lifted = rise;
            if (Cast(world, capsule, position, new Vector3(0f, 1f, 0f), rise + skin, out var hit))
            {
                lifted = Math.Clamp(hit.Distance - skin, 0f, rise);
                if (lifted < MathF.Max(vertical, 0f)) flags |= CollisionFlags.Above;
            }
            position.Y += lifted;
        }
        float stepLift = MathF.Max(0f, lifted - MathF.Max(vertical, 0f));

        // Across: slide along what is hit, walls flattened so that they are not climbed.
        var remaining = horizontal;
        for (int i = 0; i < SlideIterations; i++)
        {
            float length = remaining.Length();
            if (length <= minMove) break;
            var direction = remaining / length;
            if (!Cast(world, capsule, position, direction, length + skin, out var hit))
            {
                position += remaining;
                break;
            }
            float travel = Math.Clamp(hit.Distance - skin, 0f, length);
            position += direction * travel;
            var normal = hit.Normal;
            if (normal.Y < walkable)
            {
                flags |= CollisionFlags.Sides;
                normal.Y = 0f;
                if (normal.LengthSquared() < 1e-8f) break;
                normal = Vector3.Normalize(normal);
            }
            remaining -= direction * travel;
            remaining -= normal * Vector3.Dot(remaining, normal);
        }

        // Down: undo the step lift and make any downward motion, landing on what is below.
        float drop = stepLift + MathF.Max(-vertical, 0f);
        if (world.Queries.DropAmong(_nearby, capsule, halfLength + radius, position, drop + 2f * skin, out var ground))
        {
            float gap = MathF.Max(0f, ground.Distance - skin);
            position.Y -= MathF.Min(drop, gap);
            if (gap <= drop + skin)
            {
                if (ground.Normal.Y >= walkable) flags |= CollisionFlags.Below;
                else flags |= CollisionFlags.Sides;
            }
        }
        else
        {
            position.Y -= drop;
        }

        _nearby.Clear();

        var moved = position - start;
        if (moved != Vector3.Zero)
        {
            t.Position += moved;
            Holder?.PlaceFromTransform();
        }
        float dt = Clock.DeltaTime;
        Velocity = dt > 0f ? moved / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Dimensions(scale, out float radius, out float halfLength);
        return new CapsuleShape(radius, 2f * halfLength);
    }

    internal override bool UpdatePrimitive(Vector3 scale)
    {
        var shape = (CapsuleShape)Primitive!;
        Dimensions(scale, out float radius, out float halfLength);
        if (shape.Radius == radius && shape.Length == 2f * halfLength) return false;
        shape.Radius = radius;
        shape.Length = 2f * halfLength;
        return true;
    }

    private void Dimensions(Vector3 scale, out float radius, out float halfLength)
    {
        radius = AtLeast(MathF.Abs(_radius) * MathF.Max(scale.X, scale.Z));
        halfLength = MathF.Max(0f, MathF.Abs(_height) * scale.Y * 0.5f - radius);
    }

    /// <summary>
    /// Collects once what the move's sweeps could meet: a box around the capsule that holds the
    /// lift, every slide (each stays within the across length of the lifted capsule, whichever way
    /// the slopes turn it) and the drop back down. The sweeps then test only these.
    /// </summary>
    private void GatherNearby(PhysicsWorld world, Vector3 position, float radius, float halfLength, float across, float rise, float fall,
        float skin, int mask)
    {
        const float margin = 0.01f;
        float reach = across + skin + margin;
        var half = new Vector3(radius + reach, radius + halfLength + reach, radius + reach);
        var min = position - half - new Vector3(0f, fall + 2f * skin, 0f);
        var max = position + half + new Vector3(0f, rise + skin, 0f);
        world.Queries.Gather(min, max, mask, TriggerHandling.Ignore, this, _nearby);
    }

    private bool Cast(PhysicsWorld world, in SupportPrimitives.Capsule capsule, Vector3 from, Vector3 direction, float distance, out RaycastHit hit) =>
        world.Queries.SweepAmong(_nearby, capsule, Quaternion.Identity, from, direction, distance, out hit);

    /// <summary>
    /// Pushes the capsule out of anything it has sunk into (something moved into it, or it was
    /// placed there); true when it was pushed. The first look is among what the move gathered
    /// (the capsule's own bounds lie inside that box); after a push the tree is asked again.
    /// </summary>
    private bool Depenetrate(PhysicsWorld world, in SupportPrimitives.Capsule capsule, float radius, float halfLength, int mask, ref Vector3 position)
    {
        var reach = new Vector3(radius, radius + halfLength, radius);
        bool moved = false;
        for (int iteration = 0; iteration < DepenetrationIterations; iteration++)
        {
            int count = iteration == 0
                ? world.Queries.OverlapAmong(_nearby, capsule, Quaternion.Identity, position, reach, _overlaps)
                : world.Queries.Overlap(capsule, Quaternion.Identity, position, reach, mask, TriggerHandling.Ignore, this, _overlaps);
            bool pushed = false;
            for (int i = 0; i < count; i++)
            {
                var other = _overlaps[i];
                _overlaps[i] = null!;
                var holder = other.Holder;
                if (holder == null) continue;
                ref var data = ref holder.Body.Data;
                var jPosition = position.ToJitter();
                if (!NarrowPhase.MprEpa(capsule, (RigidBodyShape)other.Shape!, Jitter2.LinearMath.JQuaternion.Identity, data.Orientation,
                        jPosition, data.Position, out _, out _, out var normal, out float depth) || !(depth > 0f)) continue;
                // Jitter's normal points from the capsule into the other shape.
                position -= normal.ToNumerics() * (depth + 1e-4f);
                pushed = true;
            }
            if (!pushed) break;
            moved = true;
        }
        return moved;
    }
}
