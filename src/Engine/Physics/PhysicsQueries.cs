using System.Numerics;
using Hauler.Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hauler.Engine.Physics;

/// <summary>
/// Ray casts, sweeps and overlap tests over the world's tree. The filters are cached delegates
/// that read the current query's settings from fields, so a query allocates nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly DynamicTree _tree;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly ProxyBuffer _candidates = new();
    private readonly Predicate<IDynamicTreeProxy> _rejected;

    private int _mask;
    private bool _withTriggers;
    private Collider? _ignore;
    private BodyProxy? _ignoreHolder;
    private bool _blockersOnly;

    public PhysicsQueries(DynamicTree tree)
    {
        _tree = tree;
        _rayPre = Accept;
        _sweepPre = Accept;
        _rayPost = AcceptRayHit;
        _sweepPost = AcceptSweepHit;
        _rejected = proxy => !Accept(proxy);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, TriggerHandling triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Normalize(direction, out var dir) || !(maxDistance > 0f)) return false;
        Setup(mask, triggers, null);
        bool found = _tree.RayCast(origin.ToJitter(), dir.ToJitter(), Limit(maxDistance), _rayPre, _rayPost, out var proxy, out var normal, out float lambda);
        Setup(0, TriggerHandling.Ignore, null);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first; when there are more than fit, the nearest are kept.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, TriggerHandling triggers, Span<RaycastHit> results)
    {
        if (results.Length == 0 || !Normalize(direction, out var dir) || !(maxDistance > 0f)) return 0;
        var jOrigin = origin.ToJitter();
        var jDir = dir.ToJitter();
        Setup(mask, triggers, null);
        _candidates.Clear();
        var sink = _candidates.AsSink();
        _tree.Query(ref sink, jOrigin, jDir);
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (!Accept(_candidates[i])) continue;
            var shape = (ColliderShape)_candidates[i];
            if (!shape.RayCast(jOrigin, jDir, out var normal, out float lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            var h = new RaycastHit(shape.Owner, origin + dir * lambda, normal.ToNumerics(), lambda);
            count = InsertByDistance(results, count, h);
        }
        _candidates.Clear();
        Setup(0, TriggerHandling.Ignore, null);
        return count;
    }

    public bool Sweep<T>(in T support, Quaternion rotation, Vector3 origin, Vector3 direction, float maxDistance, int mask,
        TriggerHandling triggers, Collider? ignore, out RaycastHit hit) where T : ISupportMappable
    {
        hit = default;
        if (!Normalize(direction, out var dir) || !(maxDistance > 0f)) return false;
        Setup(mask, triggers, ignore);
        bool found = _tree.SweepCast(support, rotation.ToJitter(), origin.ToJitter(), dir.ToJitter(), Limit(maxDistance),
            _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda);
        Setup(0, TriggerHandling.Ignore, null);
        if (!found || proxy is not ColliderShape shape) return false;
        // Jitter's sweep normal points from the swept shape to what it hit; ours points back at the caster.
        var n = -normal.ToNumerics();
        float length = n.Length();
        n = length > 1e-12f ? n / length : -dir;
        hit = new RaycastHit(shape.Owner, pointB.ToNumerics(), n, lambda);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the colliders whose bounds meet the box and that a sweep
    /// with these settings would consider, in the tree's order. <see cref="SweepAmong"/> then sweeps
    /// against this set alone: a mover that makes several short sweeps inside one small region walks
    /// the tree once instead of once per sweep.
    /// </summary>
    public void Gather(Vector3 min, Vector3 max, int mask, TriggerHandling triggers, Collider? ignore, ProxyBuffer into)
    {
        into.Clear();
        Setup(mask, triggers, ignore);
        var box = new JBoundingBox(min.ToJitter(), max.ToJitter());
        var sink = into.AsSink();
        _tree.Query(ref sink, box);
        into.RemoveWhere(_rejected);
        Setup(0, TriggerHandling.Ignore, null);
    }

    /// <summary>
    /// <see cref="Sweep"/> over the colliders <see cref="Gather"/> collected: the same hit, as long
    /// as the gathered box holds the whole swept volume. Each candidate is tested as the tree tests
    /// its leaves (the swept bounds against the leaf's box, then the exact sweep), and the nearest
    /// hit ahead of the start wins.
    /// </summary>
    public bool SweepAmong<T>(ProxyBuffer candidates, in T support, Quaternion rotation, Vector3 origin, Vector3 direction, float maxDistance,
        out RaycastHit hit) where T : ISupportMappable =>
        SweepAmong(candidates, support, rotation, origin, direction, maxDistance, float.NaN, out hit);

    /// <summary>
    /// <see cref="SweepAmong"/> for an upright capsule cast straight down, whose lowest point lies
    /// <paramref name="reachBelow"/> under its centre. A box standing square to the world with that
    /// point above its top face is met first by that point, on the face: the landing is worked out
    /// from the face's height instead of by the general search (the common case of a figure walking
    /// on flat ground). Anything else is searched as <see cref="SweepAmong"/> does.
    /// </summary>
    public bool DropAmong(ProxyBuffer candidates, in SupportPrimitives.Capsule capsule, float reachBelow, Vector3 origin, float maxDistance,
        out RaycastHit hit) =>
        SweepAmong(candidates, capsule, Quaternion.Identity, origin, -Vectors.Up, maxDistance, reachBelow, out hit);

    private bool SweepAmong<T>(ProxyBuffer candidates, in T support, Quaternion rotation, Vector3 origin, Vector3 direction, float maxDistance,
        float reachBelow, out RaycastHit hit) where T : ISupportMappable
    {
        hit = default;
        if (!Normalize(direction, out var dir) || !(maxDistance > 0f)) return false;
        var jRotation = rotation.ToJitter();
        var jOrigin = origin.ToJitter();
        var jDir = dir.ToJitter();
        ShapeHelper.CalculateBoundingBox(support, jRotation, jOrigin, out JBoundingBox bounds);
        var extents = (bounds.Max - bounds.Min) * 0.5f;
        var center = (bounds.Max + bounds.Min) * 0.5f;
        var nodes = _tree.Nodes;
        float best = Limit(maxDistance);
        ColliderShape? found = null;
        JVector foundPoint = default, foundNormal = default;
        for (int i = 0; i < candidates.Count; i++)
        {
            var shape = (ColliderShape)candidates[i];
            ref readonly var leaf = ref nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
            var reach = new JBoundingBox(leaf.Min - extents, leaf.Max + extents);
            if (!reach.RayIntersect(center, jDir, out float enter) || enter > best) continue;
            float lambda;
            JVector pointB, normal;
            if (!(reachBelow >= 0f) || !LandsOnSquareBox(shape, jOrigin, reachBelow, out lambda, out pointB, out normal))
                if (!shape.Sweep(support, jRotation, jOrigin, jDir, out _, out pointB, out normal, out lambda)) continue;
            if (lambda > best || !(lambda > 0f)) continue;
            best = lambda;
            found = shape;
            foundPoint = pointB;
            foundNormal = normal;
        }
        if (found == null) return false;
        var n = -foundNormal.ToNumerics();
        float length = n.Length();
        n = length > 1e-12f ? n / length : -dir;
        hit = new RaycastHit(found.Owner, foundPoint.ToNumerics(), n, best);
        return true;
    }

    /// <summary>
    /// Where a point <paramref name="reachBelow"/> under <paramref name="origin"/>, moving straight
    /// down, meets the top face of <paramref name="shape"/>: only for a box that is not turned, with
    /// the point above the face and strictly inside its outline (then nothing else of a shape whose
    /// lowest point it is can touch the box first). The normal points down, into the box, as the
    /// general sweep's does.
    /// </summary>
    private static bool LandsOnSquareBox(ColliderShape shape, in JVector origin, float reachBelow, out float lambda, out JVector point,
        out JVector normal)
    {
        lambda = 0f;
        point = default;
        normal = default;
        if (shape.OriginalShape is not BoxShape box) return false;
        ref var data = ref shape.Owner.Holder!.Body.Data;
        var q = data.Orientation;
        var m = shape.Transformation;
        if (q.W != 1f || q.X != 0f || q.Y != 0f || q.Z != 0f) return false;
        if (m.M11 != 1f || m.M22 != 1f || m.M33 != 1f || m.M12 != 0f || m.M13 != 0f || m.M21 != 0f || m.M23 != 0f || m.M31 != 0f || m.M32 != 0f)
            return false;
        var c = data.Position + shape.Translation;
        var half = box.Size * 0.5f;
        if (!(origin.X > c.X - half.X && origin.X < c.X + half.X && origin.Z > c.Z - half.Z && origin.Z < c.Z + half.Z)) return false;
        float top = c.Y + half.Y;
        float lowest = origin.Y - reachBelow;
        if (!(lowest > top)) return false;
        lambda = lowest - top;
        point = new JVector(origin.X, top, origin.Z);
        normal = new JVector(0f, -1f, 0f);
        return true;
    }

    /// <summary>
    /// Sweeps one of <paramref name="body"/>'s own shapes, placed at the body's orientation and
    /// <paramref name="bodyOrigin"/>, against what does not yield to it: static geometry,
    /// kinematic bodies and character controllers. The body's own colliders and dynamic bodies
    /// (which a kinematic move pushes) are passed through.
    /// </summary>
    public bool SweepBlockers(ColliderShape shape, BodyProxy body, Vector3 bodyOrigin, Vector3 direction, float maxDistance, int mask,
        out RaycastHit hit)
    {
        _ignoreHolder = body;
        _blockersOnly = true;
        bool found = Sweep(shape, body.Body.Orientation.ToNumerics(), bodyOrigin, direction, maxDistance, mask, TriggerHandling.Ignore, null, out hit);
        _ignoreHolder = null;
        _blockersOnly = false;
        return found;
    }

    /// <summary>Colliders overlapping a convex shape; returns how many were written.</summary>
    public int Overlap<T>(in T support, Quaternion rotation, Vector3 center, Vector3 halfExtent, int mask, TriggerHandling triggers,
        Collider? ignore, Span<Collider> results) where T : ISupportMappable
    {
        if (results.Length == 0) return 0;
        Setup(mask, triggers, ignore);
        var box = new JBoundingBox((center - halfExtent).ToJitter(), (center + halfExtent).ToJitter());
        _candidates.Clear();
        var sink = _candidates.AsSink();
        _tree.Query(ref sink, box);
        var jRotation = rotation.ToJitter();
        var jCenter = center.ToJitter();
        int count = 0;
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (!Accept(_candidates[i])) continue;
            var shape = (ColliderShape)_candidates[i];
            ref var data = ref shape.Owner.Holder!.Body.Data;
            if (!NarrowPhase.Overlap(support, (RigidBodyShape)shape, jRotation, data.Orientation, jCenter, data.Position)) continue;
            results[count++] = shape.Owner;
        }
        _candidates.Clear();
        Setup(0, TriggerHandling.Ignore, null);
        return count;
    }

    /// <summary>
    /// <see cref="Overlap"/> over the colliders <see cref="Gather"/> collected, which must include
    /// every collider whose bounds meet the query box: the same colliders in the same order.
    /// </summary>
    public int OverlapAmong<T>(ProxyBuffer candidates, in T support, Quaternion rotation, Vector3 center, Vector3 halfExtent,
        Span<Collider> results) where T : ISupportMappable
    {
        if (results.Length == 0) return 0;
        var box = new JBoundingBox((center - halfExtent).ToJitter(), (center + halfExtent).ToJitter());
        var jRotation = rotation.ToJitter();
        var jCenter = center.ToJitter();
        int count = 0;
        for (int i = 0; i < candidates.Count && count < results.Length; i++)
        {
            var shape = (ColliderShape)candidates[i];
            if (JBoundingBox.Disjoint(shape.WorldBoundingBox, box)) continue;
            ref var data = ref shape.Owner.Holder!.Body.Data;
            if (!NarrowPhase.Overlap(support, (RigidBodyShape)shape, jRotation, data.Orientation, jCenter, data.Position)) continue;
            results[count++] = shape.Owner;
        }
        return count;
    }

    private void Setup(int mask, TriggerHandling triggers, Collider? ignore)
    {
        _mask = mask;
        _withTriggers = triggers == TriggerHandling.Include;
        _ignore = ignore;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        var c = shape.Owner;
        if (c.Holder == null || ReferenceEquals(c, _ignore)) return false;
        if (c.IsTrigger && !_withTriggers) return false;
        if (_ignoreHolder != null && ReferenceEquals(c.Holder, _ignoreHolder)) return false;
        if (_blockersOnly && c.Holder.Body.MotionType == Jitter2.Dynamics.MotionType.Dynamic) return false;
        return (_mask & (1 << c.SceneObject.Layer)) != 0;
    }

    // A ray or sweep that starts inside a collider does not hit it.
    private static bool AcceptRayHit(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private static bool AcceptSweepHit(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private static bool Normalize(Vector3 direction, out Vector3 unit)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || float.IsInfinity(length))
        {
            unit = default;
            return false;
        }
        unit = direction / length;
        return true;
    }

    private static float Limit(float maxDistance) => float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;

    private static int InsertByDistance(Span<RaycastHit> results, int count, in RaycastHit hit)
    {
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        if (at >= results.Length) return count;
        int last = Math.Min(count, results.Length - 1);
        for (int i = last; i > at; i--) results[i] = results[i - 1];
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }
}
