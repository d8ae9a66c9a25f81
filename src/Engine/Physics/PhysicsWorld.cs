using System.Numerics;
using Hauler.Engine.Hosting;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hauler.Engine.Physics;

/// <summary>
/// The physics of one runtime, an engine system over a Jitter2 world. Each physics tick, after
/// the physics-tick hooks: moved transforms teleport their bodies, forces apply, the world steps
/// once (0.02 s, single-threaded, deterministic solver) and the new poses are written back to the
/// transforms. Then the contacts are compared with the last tick and the notices go out.
/// </summary>
/// <remarks>
/// Get it with <see cref="For"/>. Colliders and bodies register themselves when they become
/// active and enabled, and join the simulation at the next step (or the next query).
/// Queries see the world as of the last step plus what joined since; call
/// <see cref="SyncTransforms"/> first to make them see transforms moved since the step.
/// Queries and ticks allocate nothing.
/// </remarks>
public sealed class PhysicsWorld : IFrameSystem
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    private readonly Runtime _runtime;
    private readonly LayerMatrix _layers = new();
    private readonly ContactTracker _contacts = new();
    private readonly TriggerScanner _triggerScanner = new();
    private readonly PhysicsQueries _queries;
    private readonly MaterialMixer _materials;
    private readonly PhysicsMembership _members;
    private bool _firstSubstep;

    /// <summary>Prefer <see cref="For"/>; a runtime has one physics world.</summary>
    public PhysicsWorld(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<PhysicsWorld>() != null) throw new InvalidOperationException("this runtime already has a physics world");
        _runtime = runtime;
        Jitter = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        PairSetSize.StartSmall(Jitter.DynamicTree);
        Jitter.BroadPhaseFilter = new CollisionFilter(_layers);
        Jitter.PreSubStep += OnPreSubStep;
        Jitter.IslandDeactivated += OnIslandAsleep;
        _queries = new PhysicsQueries(Jitter.DynamicTree);
        _members = new PhysicsMembership(this, _contacts);
        _materials = new MaterialMixer(_members.ByShape);
        runtime.SetService(this);
        runtime.AddSystem(FramePhase.PhysicsStep, this);
        runtime.AddSystem(FramePhase.Contacts, this);
        runtime.AddSystem(FramePhase.EndOfFrame, this);
    }

    /// <summary>The runtime's physics world, made on first use.</summary>
    public static PhysicsWorld For(Runtime runtime) => runtime.GetOrAddService(static r => new PhysicsWorld(r));

    internal World Jitter { get; }

    internal float FixedStep => _runtime.Clock.FixedDeltaTime;

    /// <summary>World gravity in m/s²; (0, −9.81, 0) at first.</summary>
    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToNumerics();
        set => Jitter.Gravity = value.ToJitter();
    }

    /// <summary>Solver sub-steps per physics tick (1 at first).</summary>
    public int SubstepCount
    {
        get => Jitter.SubstepCount;
        set => Jitter.SubstepCount = value;
    }

    /// <summary>Velocity iterations of the solver per sub-step.</summary>
    public int SolverIterations
    {
        get => Jitter.SolverIterations.solver;
        set => Jitter.SolverIterations = (value, Jitter.SolverIterations.relaxation);
    }

    /// <summary>Lets bodies at rest fall asleep (they wake when touched, moved or pushed).</summary>
    public bool AllowSleeping
    {
        get => Jitter.AllowDeactivation;
        set => Jitter.AllowDeactivation = value;
    }

    /// <summary>Bodies and static holders in the simulation.</summary>
    public int BodyCount => _members.Holders.Count;

    public int ColliderCount => _members.ByShape.Count;

    /// <summary>Collider pairs currently in contact (trigger overlaps included).</summary>
    public int ContactCount => _contacts.PairCount;

    // ---- layers --------------------------------------------------------------------------------

    /// <summary>Makes colliders on the two layers touch each other or pass through each other (triggers too).</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        _layers.Set(layerA, layerB, collide);
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return _layers.Collide(layerA, layerB);
    }

    /// <summary>The mask of layers that colliders on <paramref name="layer"/> touch.</summary>
    public int LayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return _layers.MaskFor(layer);
    }

    /// <summary>True while the two colliders are known to touch (as of the last physics step).</summary>
    public bool AreTouching(Collider a, Collider b) => _contacts.IsTouching(a, b);

    // ---- queries -------------------------------------------------------------------------------

    /// <summary>The nearest collider along the ray. A ray that starts inside a collider does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, TriggerHandling triggers = TriggerHandling.Ignore)
    {
        ResolvePending();
        return _queries.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);
    }

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/>; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, TriggerHandling triggers = TriggerHandling.Ignore)
    {
        ResolvePending();
        return _queries.RaycastAll(origin, direction, maxDistance, layerMask, triggers, results);
    }

    /// <summary>Sweeps a sphere from <paramref name="origin"/> along the direction; colliders it starts in are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, TriggerHandling triggers = TriggerHandling.Ignore)
    {
        ResolvePending();
        var sphere = SupportPrimitives.CreateSphere(Collider.AtLeast(radius));
        return _queries.Sweep(sphere, Quaternion.Identity, origin, direction, maxDistance, layerMask, triggers, null, out hit);
    }

    /// <summary>Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, TriggerHandling triggers = TriggerHandling.Ignore)
    {
        ResolvePending();
        var capsule = Capsule(point1, point2, radius, out var center, out var rotation);
        return _queries.Sweep(capsule, rotation, center, direction, maxDistance, layerMask, triggers, null, out hit);
    }

    /// <summary>Colliders overlapping the sphere, into <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers,
        TriggerHandling triggers = TriggerHandling.Ignore)
    {
        ResolvePending();
        radius = Collider.AtLeast(radius);
        var sphere = SupportPrimitives.CreateSphere(radius);
        return _queries.Overlap(sphere, Quaternion.Identity, center, new Vector3(radius), layerMask, triggers, null, results);
    }

    /// <summary>Colliders overlapping the box (half extents, world rotation), into <paramref name="results"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, int layerMask = AllLayers,
        TriggerHandling triggers = TriggerHandling.Ignore)
    {
        ResolvePending();
        var half = Collider.AtLeast(Vector3.Abs(halfExtents)).ToNumerics();
        var box = SupportPrimitives.CreateBox(half.ToJitter());
        // The query box must hold the rotated box: take the rotated half extents' absolute sums.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return _queries.Overlap(box, rotation, center, reach, layerMask, triggers, null, results);
    }

    internal PhysicsQueries Queries => _queries;

    internal static SupportPrimitives.Capsule Capsule(Vector3 point1, Vector3 point2, float radius, out Vector3 center, out Quaternion rotation)
    {
        center = (point1 + point2) * 0.5f;
        var axis = point2 - point1;
        float length = axis.Length();
        rotation = length > 1e-6f ? FromTo(new Vector3(0f, 1f, 0f), axis / length) : Quaternion.Identity;
        return SupportPrimitives.CreateCapsule(Collider.AtLeast(radius), length * 0.5f);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + d));
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers run from 0 to 31");
    }

    // ---- the tick ------------------------------------------------------------------------------

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.PhysicsStep:
                Step();
                break;
            case FramePhase.Contacts:
                ReportContacts();
                break;
            case FramePhase.EndOfFrame:
                // Ends caused by disabling or destroying during the frame go out in that frame.
                _contacts.Flush();
                // What joined during the frame joins now, at a fixed point, not whenever something
                // first asks (a query or a bounds read by a bot or tool): when a body joins must not
                // depend on who looked at the world.
                _members.ResolvePending();
                break;
        }
    }

    /// <summary>Brings every body in line with its transform now (the step does this by itself).</summary>
    public void SyncTransforms() => _members.SyncAll();

    private void Step()
    {
        float dt = FixedStep;
        SyncTransforms();
        var joints = _members.Joints;
        for (int i = 0; i < joints.Count; i++) joints[i].Refresh(this);
        var bodies = _members.Bodies;
        for (int i = 0; i < bodies.Count; i++) bodies[i].BeforeStep(dt);
        _contacts.BeginTick();
        _firstSubstep = true;
        Jitter.Step(dt, multiThread: false);
        for (int i = 0; i < bodies.Count; i++) bodies[i].AfterStep();
        WriteBack();
    }

    /// <summary>
    /// Runs inside the step, after the narrow phase and before the solver: the moment Jitter's
    /// contacts say what touches. After the step, contacts sliding faster than Jitter's break
    /// distance per step are already broken (to be found again next step), so they are read here.
    /// </summary>
    private void OnPreSubStep(TimeStep step)
    {
        if (!_firstSubstep) return;
        _firstSubstep = false;
        _materials.Apply(Jitter);
        CollectSolidContacts();
    }

    /// <summary>Bodies fall asleep below a small speed; they rest, rather than keep that speed for when they wake.</summary>
    private static void OnIslandAsleep(Island island)
    {
        foreach (var body in island.Bodies)
        {
            ref var data = ref body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>Writes the new poses to the transforms, parents before children so that a child's write is not undone.</summary>
    private void WriteBack()
    {
        var moving = _members.Moving;
        for (int i = 0; i < moving.Count; i++)
        {
            var h = moving[i];
            int depth = 0;
            BodyProxy? parent = null;
            for (var t = h.Transform.Parent; t != null; t = t.Parent)
            {
                depth++;
                if (parent == null)
                {
                    var rb = t.SceneObject.GetComponent<RigidBody>();
                    if (rb?.Holder != null) parent = rb.Holder;
                }
            }
            h.Depth = depth;
            h.ParentHolder = parent;
            h.Written = false;
        }
        for (int i = 1; i < moving.Count; i++)
        {
            var h = moving[i];
            int j = i - 1;
            while (j >= 0 && moving[j].Depth > h.Depth)
            {
                moving[j + 1] = moving[j];
                j--;
            }
            moving[j + 1] = h;
        }
        for (int i = 0; i < moving.Count; i++)
        {
            var h = moving[i];
            // A sleeping body has not moved, unless the body it hangs under has.
            if (!h.Body.IsActive && !(h.ParentHolder?.Written ?? false)) continue;
            h.WriteToTransform();
            h.Written = true;
        }
    }

    private void ReportContacts()
    {
        _triggerScanner.Scan(_members.Triggers, _members.Holders, Jitter.DynamicTree, _layers, _contacts);
        _contacts.EndTick();
        _contacts.Flush();
    }

    private void CollectSolidContacts()
    {
        var contacts = Jitter.RawData.Contacts;
        var byShape = _members.ByShape;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            uint usage = cd.UsageMask & ContactData.MaskContactAll;
            if (usage == 0) continue;
            if (!byShape.TryGetValue(cd.Key.Key1, out var a) || !byShape.TryGetValue(cd.Key.Key2, out var b)) continue;
            ref var contact = ref (usage & ContactData.MaskContact0) != 0 ? ref cd.Contact0
                : ref (usage & ContactData.MaskContact1) != 0 ? ref cd.Contact1
                : ref (usage & ContactData.MaskContact2) != 0 ? ref cd.Contact2
                : ref cd.Contact3;
            ref var b1 = ref cd.Body1.Data;
            ref var b2 = ref cd.Body2.Data;
            var point = b1.Position + contact.RelativePosition1;
            // Before the solver runs these are the velocities the two struck with.
            var v1 = b1.Velocity + JVector.Cross(b1.AngularVelocity, contact.RelativePosition1);
            var v2 = b2.Velocity + JVector.Cross(b2.AngularVelocity, contact.RelativePosition2);
            // Jitter's normal points from the first body to the second; ours from B towards A.
            _contacts.Touch(a, b, isTrigger: false, point.ToNumerics(), (-contact.Normal).ToNumerics(), (v1 - v2).ToNumerics());
        }
    }

    // ---- membership (kept by PhysicsMembership) ------------------------------------------------

    internal void AddCollider(Collider c) => _members.AddCollider(c);

    internal void RemoveCollider(Collider c) => _members.RemoveCollider(c);

    internal void AddBody(RigidBody body) => _members.AddBody(body);

    internal void RemoveBody(RigidBody body) => _members.RemoveBody(body);

    internal void BodyTypeChanged(BodyProxy holder) => _members.BodyTypeChanged(holder);

    internal void AddJoint(SuspensionJoint joint) => _members.AddJoint(joint);

    internal void RemoveJoint(SuspensionJoint joint) => _members.RemoveJoint(joint);

    internal void ShapeReplaced(ulong oldShapeId, Collider c) => _members.ShapeReplaced(oldShapeId, c);

    internal RigidBody? FindBodyFor(Collider c) => _members.FindBodyFor(c);

    internal void QueueRehome(Collider c) => _members.QueueRehome(c);

    internal void ResolvePending() => _members.ResolvePending();
}
