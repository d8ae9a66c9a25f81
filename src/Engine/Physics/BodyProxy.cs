using System.Numerics;
using Hauler.Engine.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Hauler.Engine.Physics;

/// <summary>
/// One Jitter body and the colliders on it. A rigid body component owns one; a collider with no
/// body above it gets a static one of its own, and so does every character controller.
/// </summary>
/// <remarks>
/// The body's frame is its transform's world position and rotation (no scale); Jitter's body
/// origin sits at the centre of mass, <see cref="ComFrame"/> away from the transform's origin.
/// Transform stamps tell a move made by game code (a teleport) from the pose this class wrote.
/// </remarks>
internal sealed class BodyProxy
{
    // Placements are recomputed from float world transforms; smaller changes are rounding noise.
    private const float PlacementEpsilon = 1e-4f;

    private List<BodyProxy>? _noCollide;

    public BodyProxy(PhysicsWorld world, RigidBody owner)
    {
        World = world;
        Owner = owner;
        Transform = owner.Transform;
        Body = world.Jitter.CreateRigidBody();
        Body.Tag = this;
        Body.Friction = 0f;
        Body.Restitution = 0f;
        MassDirty = true;
    }

    public BodyProxy(PhysicsWorld world, Collider sole)
    {
        World = world;
        Sole = sole;
        Transform = sole.Transform;
        Body = world.Jitter.CreateRigidBody();
        Body.Tag = this;
        Body.MotionType = MotionType.Static;
        Body.Friction = 0f;
        Body.Restitution = 0f;
        IsMoving = sole is CharacterController;
    }

    public PhysicsWorld World { get; }

    public JitterBody Body { get; }

    /// <summary>The rigid body component, or null for the holder of a single static collider or controller.</summary>
    public RigidBody? Owner { get; }

    public Collider? Sole { get; }

    public List<Collider> Colliders { get; } = new(2);

    /// <summary>The owner's (or the sole collider's) transform, kept: every tick reads it for every holder.</summary>
    public Transform Transform { get; }

    public bool IsController => Sole is CharacterController;

    /// <summary>Dynamic, kinematic or a controller: such bodies report trigger contacts with static geometry.</summary>
    public bool IsMoving { get; set; }

    /// <summary>The centre of mass in the body frame (transform origin, transform rotation, world units).</summary>
    public Vector3 ComFrame { get; private set; }

    public bool MassDirty { get; set; }

    public long SeenStamp { get; set; }

    // Per-tick bookkeeping of the write-back.
    public int Depth { get; set; }
    public BodyProxy? ParentHolder { get; set; }
    public bool Written { get; set; }

    public bool CollidesWith(BodyProxy other) => _noCollide == null || !_noCollide.Contains(other);

    public void AddNoCollide(BodyProxy other) => (_noCollide ??= new List<BodyProxy>(2)).Add(other);

    public void RemoveNoCollide(BodyProxy other) => _noCollide?.Remove(other);

    // ---- pose ----------------------------------------------------------------------------------

    /// <summary>Moves the Jitter body to where the transform says (a teleport; velocities stay).</summary>
    public void PlaceFromTransform()
    {
        var t = Transform;
        Quaternion rotation;
        Vector3 position;
        if (Sole is CharacterController controller)
        {
            // Controllers stay upright whatever their object's rotation.
            rotation = Quaternion.Identity;
            position = t.TransformPoint(controller.Center);
        }
        else
        {
            rotation = t.Rotation;
            position = t.Position + Vector3.Transform(ComFrame, rotation);
        }
        ref var data = ref Body.Data;
        data.Orientation = rotation.ToJitter();
        // One setter call refreshes bounds and inertia for both values and wakes the body.
        Body.Position = position.ToJitter();
        SeenStamp = t.ChangeStamp;
    }

    /// <summary>Writes the simulated pose back to the transform and remembers the stamps it caused.</summary>
    public void WriteToTransform()
    {
        var rotation = Body.Orientation.ToNumerics();
        var position = Body.Position.ToNumerics() - Vector3.Transform(ComFrame, rotation);
        var t = Transform;
        t.SetPositionAndRotation(position, rotation);
        SeenStamp = t.ChangeStamp;
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].SeenStamp = Colliders[i].Transform.ChangeStamp;
    }

    // ---- colliders -----------------------------------------------------------------------------

    /// <summary>Brings the Jitter body in line with moved transforms and changed collider geometry.</summary>
    public void Sync()
    {
        var t = Transform;
        bool moved = t.ChangeStamp != SeenStamp;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Transform.ChangeStamp != c.SeenStamp && !ReferenceEquals(World.FindBodyFor(c), Owner))
            {
                // Moved into or out of a body's tree: it must change holders (after this pass).
                World.QueueRehome(c);
                continue;
            }
            if (c.GeometryDirty || c.Transform.ChangeStamp != c.SeenStamp) RefreshCollider(c);
        }
        bool comChanged = MassDirty && RecomputeMass();
        if (moved || comChanged) PlaceFromTransform();
    }

    public void Attach(Collider c)
    {
        c.Holder = this;
        Colliders.Add(c);
        c.EnsureShape();
        ComputePlacement(c, out var position, out var rotation);
        c.UpdatePrimitive(Vector3.Abs(c.Transform.LossyScale));
        c.FramePosition = position;
        c.FrameRotation = rotation;
        var shape = c.Shape!;
        shape.Transformation = (rotation * c.PrimitiveRotation).ToJitterMatrix();
        shape.Translation = (position - ComFrame).ToJitter();
        Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.GeometryDirty = false;
        c.SeenStamp = c.Transform.ChangeStamp;
        if (Owner != null && !c.IsTrigger) MassDirty = true;
    }

    public void Detach(Collider c)
    {
        Body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        Colliders.Remove(c);
        c.Holder = null;
        if (Owner != null && !c.IsTrigger) MassDirty = true;
    }

    /// <summary>Re-reads a collider's placement and size; cheap when nothing changed.</summary>
    public void RefreshCollider(Collider c)
    {
        c.GeometryDirty = false;
        c.SeenStamp = c.Transform.ChangeStamp;
        var shape = c.Shape;
        if (shape == null) return;
        if (c.NeedsNewShape(Vector3.Abs(c.Transform.LossyScale)))
        {
            // The primitive cannot change in place (a mesh): swap the whole shape, contacts are re-found next step.
            ulong oldId = shape.ShapeId;
            Detach(c);
            c.DropShape();
            Attach(c);
            World.ShapeReplaced(oldId, c);
            Body.SetActivationState(true);
            return;
        }
        bool resized = c.UpdatePrimitive(Vector3.Abs(c.Transform.LossyScale));
        ComputePlacement(c, out var position, out var rotation);
        bool placed = !NearlyEqual(position, c.FramePosition) || !NearlyEqual(rotation, c.FrameRotation);
        if (!resized && !placed) return;
        if (placed)
        {
            c.FramePosition = position;
            c.FrameRotation = rotation;
            shape.Transformation = (rotation * c.PrimitiveRotation).ToJitterMatrix();
            shape.Translation = (position - ComFrame).ToJitter();
        }
        World.Jitter.DynamicTree.Update(shape);
        if (Owner != null && !c.IsTrigger) MassDirty = true;
        Body.SetActivationState(true);
    }

    private void ComputePlacement(Collider c, out Vector3 position, out Quaternion rotation)
    {
        var ct = c.Transform;
        if (Sole is CharacterController)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        if (ReferenceEquals(ct, Transform))
        {
            position = c.LocalCenter * Vector3.Abs(ct.LossyScale);
            rotation = Quaternion.Identity;
            return;
        }
        var bt = Transform;
        var inverse = Quaternion.Conjugate(bt.Rotation);
        position = Vector3.Transform(ct.TransformPoint(c.LocalCenter) - bt.Position, inverse);
        rotation = Quaternion.Normalize(inverse * ct.Rotation);
    }

    // ---- mass ----------------------------------------------------------------------------------

    /// <summary>Sets the centre of mass and the inertia from the solid colliders; true when the centre moved.</summary>
    public bool RecomputeMass()
    {
        MassDirty = false;
        if (Owner == null) return false;
        float total = 0f;
        var weighted = Vector3.Zero;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.IsTrigger) continue;
            c.Primitive!.CalculateMassInertia(out _, out var com, out float mass);
            var comFrame = c.FramePosition + Vector3.Transform(com.ToNumerics(), c.FrameRotation * c.PrimitiveRotation);
            total += mass;
            weighted += comFrame * mass;
        }
        var newCom = Owner.AutomaticCenterOfMass
            ? (total > 1e-12f ? weighted / total : Vector3.Zero)
            : Owner.CenterOfMass * Vector3.Abs(Transform.LossyScale);
        bool comChanged = newCom != ComFrame;
        if (comChanged)
        {
            ComFrame = newCom;
            for (int i = 0; i < Colliders.Count; i++)
            {
                var c = Colliders[i];
                c.Shape!.Translation = (c.FramePosition - ComFrame).ToJitter();
                World.Jitter.DynamicTree.Update(c.Shape);
            }
        }

        var inertia = JSymmetricMatrix.Zero;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.IsTrigger) continue;
            c.Shape!.CalculateMassInertia(out var shapeInertia, out _, out _);
            inertia += shapeInertia;
        }
        float bodyMass = Owner.Mass;
        inertia = total > 1e-12f
            ? JSymmetricMatrix.Multiply(inertia, bodyMass / total)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, bodyMass / 6f);
        Body.SetMassInertia(inertia, bodyMass);
        return comChanged;
    }

    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= PlacementEpsilon * PlacementEpsilon;

    private static bool NearlyEqual(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;
}
