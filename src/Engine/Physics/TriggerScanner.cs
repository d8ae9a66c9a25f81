using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Hauler.Engine.Physics;

/// <summary>
/// Finds what each trigger overlaps after a step with an own query (tree look-up, then an exact
/// overlap test), since Jitter has no triggers of its own. It works for every kind of body,
/// kinematic ones against static triggers included, and for triggers moved by their transform.
/// </summary>
internal sealed class TriggerScanner
{
    private readonly ProxyBuffer _candidates = new();

    public void Scan(List<Collider> triggers, DynamicTree tree, LayerMatrix layers, ContactTracker tracker)
    {
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var holder = trigger.Holder;
            var shape = trigger.Shape;
            if (holder == null || shape == null) continue;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            var sink = _candidates.AsSink();
            tree.Query(ref sink, box);
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not ColliderShape otherShape) continue;
                var other = otherShape.Owner;
                var otherHolder = other.Holder;
                // Trigger–trigger pairs report nothing; two static sides report nothing either.
                if (other.IsTrigger || otherHolder == null || ReferenceEquals(otherHolder, holder)) continue;
                if (!holder.IsMoving && !otherHolder.IsMoving) continue;
                if (!layers.Collide(trigger.SceneObject.Layer, other.SceneObject.Layer)) continue;
                if (!Overlaps(shape, holder, otherShape, otherHolder)) continue;
                tracker.Touch(trigger, other, isTrigger: true, default, default, default);
            }
        }
        _candidates.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, BodyProxy ha, RigidBodyShape b, BodyProxy hb)
    {
        ref var da = ref ha.Body.Data;
        ref var db = ref hb.Body.Data;
        return NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position);
    }
}
