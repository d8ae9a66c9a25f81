using Jitter2.Dynamics;

namespace Hauler.Engine.Physics;

/// <summary>
/// Who is in the simulation: the holders (Jitter bodies) and their colliders, the triggers, the
/// joints, and the colliders and bodies waiting to join at the next step. Decides which holder a
/// collider belongs to and moves it when that changes, keeping its contacts in the book.
/// </summary>
internal sealed class PhysicsMembership
{
    private readonly PhysicsWorld _world;
    private readonly ContactTracker _contacts;
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<RigidBody> _pendingBodies = new();
    private readonly List<Collider> _scratch = new();
    private readonly List<Collider> _rehome = new();
    private readonly ProxyBuffer _wakeBuffer = new();
    private readonly List<BodyProxy> _holders = new();
    private readonly List<BodyProxy> _moving = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<SuspensionJoint> _joints = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private int _nextIndex;

    public PhysicsMembership(PhysicsWorld world, ContactTracker contacts)
    {
        _world = world;
        _contacts = contacts;
    }

    /// <summary>Every collider in the world by its Jitter shape id.</summary>
    public Dictionary<ulong, Collider> ByShape => _byShape;

    public List<BodyProxy> Holders => _holders;

    /// <summary>Holders of dynamic and kinematic bodies: their poses are written back after each step.</summary>
    public List<BodyProxy> Moving => _moving;

    public List<RigidBody> Bodies => _bodies;

    public List<Collider> Triggers => _triggers;

    public List<SuspensionJoint> Joints => _joints;

    /// <summary>Brings every body in line with its transform and moves colliders whose holder changed.</summary>
    public void SyncAll()
    {
        ResolvePending();
        for (int i = 0; i < _holders.Count; i++) _holders[i].Sync();
        if (_rehome.Count == 0) return;
        for (int i = 0; i < _rehome.Count; i++)
        {
            var c = _rehome[i];
            if (c.Holder == null) continue;
            DetachCollider(c);
            var holder = HolderFor(c);
            AttachCollider(c, holder);
            holder.Sync();
        }
        _rehome.Clear();
    }

    public void QueueRehome(Collider c)
    {
        if (!_rehome.Contains(c)) _rehome.Add(c);
    }

    public void AddCollider(Collider c)
    {
        if (c.World == _world) return;
        c.World = _world;
        if (c.Index == 0) c.Index = ++_nextIndex;
        c.IsPending = true;
        _pendingColliders.Add(c);
    }

    public void RemoveCollider(Collider c)
    {
        if (c.World != _world) return;
        if (c.IsPending)
        {
            _pendingColliders.Remove(c);
            c.IsPending = false;
        }
        else if (c.Holder != null)
        {
            DetachCollider(c);
        }
        _contacts.Forget(c);
        c.World = null;
    }

    public void AddBody(RigidBody body)
    {
        if (body.World == _world) return;
        body.World = _world;
        body.IsPending = true;
        _pendingBodies.Add(body);
    }

    public void RemoveBody(RigidBody body)
    {
        if (body.World != _world) return;
        body.World = null;
        if (body.IsPending)
        {
            _pendingBodies.Remove(body);
            body.IsPending = false;
            return;
        }
        var holder = body.Holder;
        if (holder == null) return;
        body.Release();
        // Its colliders fall back to the next body up, or become static; their contacts stay in the book.
        _scratch.Clear();
        _scratch.AddRange(holder.Colliders);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            DetachCollider(c);
            c.IsPending = true;
            _pendingColliders.Add(c);
        }
        _scratch.Clear();
        RemoveHolder(holder);
        _bodies.Remove(body);
        body.Holder = null;
    }

    public void BodyTypeChanged(BodyProxy holder)
    {
        var body = holder.Owner!;
        bool wasMoving = holder.IsMoving;
        holder.Body.MotionType = RigidBody.MotionTypeOf(body.BodyType);
        holder.IsMoving = body.BodyType != BodyType.Static;
        if (holder.IsMoving && !wasMoving) _moving.Add(holder);
        else if (!holder.IsMoving && wasMoving) _moving.Remove(holder);
        holder.MassDirty = true;
    }

    public void AddJoint(SuspensionJoint joint)
    {
        if (_joints.Contains(joint)) return;
        _joints.Add(joint);
    }

    public void RemoveJoint(SuspensionJoint joint)
    {
        joint.Teardown(_world);
        _joints.Remove(joint);
    }

    public void ShapeReplaced(ulong oldShapeId, Collider c)
    {
        _byShape.Remove(oldShapeId);
        _byShape[c.Shape!.ShapeId] = c;
    }

    /// <summary>The live rigid body a collider belongs to: the nearest one on its object or an ancestor.</summary>
    public RigidBody? FindBodyFor(Collider c)
    {
        if (c is CharacterController) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb != null && rb.World == _world) return rb;
        }
        return null;
    }

    /// <summary>Puts colliders and bodies that became active since the last step into the simulation.</summary>
    public void ResolvePending()
    {
        if (_pendingBodies.Count == 0 && _pendingColliders.Count == 0) return;
        for (int i = 0; i < _pendingBodies.Count; i++) CreateHolder(_pendingBodies[i]);
        _pendingBodies.Clear();
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            c.IsPending = false;
            AttachCollider(c, HolderFor(c));
        }
        _pendingColliders.Clear();
    }

    private void CreateHolder(RigidBody body)
    {
        body.IsPending = false;
        var holder = new BodyProxy(_world, body);
        body.Holder = holder;
        body.Configure(holder, _world.FixedStep);
        holder.PlaceFromTransform();
        _holders.Add(holder);
        if (holder.IsMoving) _moving.Add(holder);
        _bodies.Add(body);
        // Colliders below that were static or on a body further up now move with this body.
        _scratch.Clear();
        body.SceneObject.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.World != _world || c.IsPending || c.Holder == null || ReferenceEquals(c.Holder, holder)) continue;
            if (!ReferenceEquals(FindBodyFor(c), body)) continue;
            DetachCollider(c);
            c.IsPending = true;
            _pendingColliders.Add(c);
        }
        _scratch.Clear();
    }

    private BodyProxy HolderFor(Collider c)
    {
        var body = FindBodyFor(c);
        if (body?.Holder != null) return body.Holder;
        var holder = new BodyProxy(_world, c);
        holder.PlaceFromTransform();
        _holders.Add(holder);
        return holder;
    }

    private void AttachCollider(Collider c, BodyProxy holder)
    {
        holder.Attach(c);
        _byShape[c.Shape!.ShapeId] = c;
        if (c.IsTrigger) _triggers.Add(c);
        WakeAround(c);
    }

    private void DetachCollider(Collider c)
    {
        var holder = c.Holder!;
        _byShape.Remove(c.Shape!.ShapeId);
        if (c.IsTrigger) _triggers.Remove(c);
        holder.Detach(c);
        if (holder.Owner == null) RemoveHolder(holder);
    }

    private void RemoveHolder(BodyProxy holder)
    {
        for (int i = 0; i < _joints.Count; i++) _joints[i].Unbind(_world, holder);
        _world.Jitter.Remove(holder.Body);
        _holders.Remove(holder);
        if (holder.IsMoving) _moving.Remove(holder);
    }

    /// <summary>Sleeping bodies do not look for new contacts: wake those a new collider overlaps.</summary>
    private void WakeAround(Collider c)
    {
        if (c.IsTrigger) return;
        var box = c.Shape!.WorldBoundingBox;
        _wakeBuffer.Clear();
        var sink = _wakeBuffer.AsSink();
        _world.Jitter.DynamicTree.Query(ref sink, box);
        for (int i = 0; i < _wakeBuffer.Count; i++)
        {
            if (_wakeBuffer[i] is ColliderShape s && s.Owner.Holder is { } h && !h.Body.IsActive && h.Body.MotionType == MotionType.Dynamic)
                h.Body.SetActivationState(true);
        }
        _wakeBuffer.Clear();
    }

}
