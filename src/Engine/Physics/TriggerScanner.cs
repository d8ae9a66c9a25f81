using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hauler.Engine.Physics;

/// <summary>
/// Finds what each trigger overlaps after a step with an own query (tree look-up, then an exact
/// overlap test), since Jitter has no triggers of its own. It works for every kind of body,
/// kinematic ones against static triggers included, and for triggers moved by their transform.
/// </summary>
/// <remarks>
/// A trigger on static geometry only ever pairs with something that moves, and a level's moving
/// things are few (the truck and its wheels): such a trigger is looked up in the tree only when
/// one of their solid boxes reaches its box, so a station far from the truck costs a few box
/// tests a tick. What is found, and in which order, is what the tree alone would give.
/// </remarks>
internal sealed class TriggerScanner
{
    private readonly ProxyBuffer _candidates = new();
    private JBoundingBox[] _movingBoxes = new JBoundingBox[16];
    private int _movingCount;

    public void Scan(List<Collider> triggers, List<BodyProxy> holders, DynamicTree tree, LayerMatrix layers, ContactTracker tracker)
    {
        GatherMovingBoxes(holders);
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var holder = trigger.Holder;
            var shape = trigger.Shape;
            if (holder == null || shape == null) continue;
            var box = shape.WorldBoundingBox;
            if (!holder.IsMoving && !ReachedByMoving(box)) continue;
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

    /// <summary>The boxes of every solid collider on something that moves, as the tree tests them.</summary>
    private void GatherMovingBoxes(List<BodyProxy> holders)
    {
        _movingCount = 0;
        for (int h = 0; h < holders.Count; h++)
        {
            var holder = holders[h];
            if (!holder.IsMoving) continue;
            var colliders = holder.Colliders;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.IsTrigger || c.Shape == null) continue;
                if (_movingCount == _movingBoxes.Length) Array.Resize(ref _movingBoxes, _movingBoxes.Length * 2);
                _movingBoxes[_movingCount++] = c.Shape.WorldBoundingBox;
            }
        }
    }

    private bool ReachedByMoving(in JBoundingBox box)
    {
        for (int i = 0; i < _movingCount; i++)
            if (!JBoundingBox.Disjoint(_movingBoxes[i], box)) return true;
        return false;
    }

    private static bool Overlaps(RigidBodyShape a, BodyProxy ha, RigidBodyShape b, BodyProxy hb)
    {
        ref var da = ref ha.Body.Data;
        ref var db = ref hb.Body.Data;
        return NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position);
    }
}
