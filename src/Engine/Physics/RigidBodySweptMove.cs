using System.Numerics;

namespace Hauler.Engine.Physics;

// The swept move lives apart from the rest of the body: it is the one move that asks the world
// what is in the way before it goes.
public sealed partial class RigidBody
{
    private const int SweepSlides = 4;

    // Gap kept to what the sweep meets, so that the next sweep does not start touching it.
    private const float SweepSkin = 0.01f;

    /// <summary>
    /// Moves the body towards <paramref name="position"/> (its object's position) but stops at
    /// static geometry, kinematic bodies and character controllers, sliding along what it meets;
    /// dynamic bodies do not stop it (a kinematic body pushes them). The body's solid colliders
    /// are swept as they are. A kinematic body travels over the next step as with
    /// <see cref="MovePosition"/>; any other body is placed at once. Returns the position it
    /// goes to. Allocates nothing.
    /// </summary>
    public Vector3 MovePositionSwept(Vector3 position)
    {
        var from = _bodyType == BodyType.Kinematic && _moveToPosition ? _targetPosition : Transform.Position;
        var holder = Holder;
        var world = World;
        // A position that is not a number would carry the body out of the world: stay put.
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return from;
        if (holder == null || world == null)
        {
            // Not in a world yet: nothing can be in the way.
            MovePosition(position);
            return position;
        }
        world.ResolvePending();
        holder.Sync();
        // The sweeps start at the body's pose in the world plus any move already asked for this step.
        var origin = holder.Body.Position.ToNumerics() + (from - Transform.Position);
        int mask = world.LayerCollisionMask(SceneObject.Layer);
        var queries = world.Queries;
        var remaining = position - from;
        var travelled = Vector3.Zero;

        for (int slide = 0; slide < SweepSlides; slide++)
        {
            float length = remaining.Length();
            if (length <= 1e-6f) break;
            var direction = remaining / length;
            float nearest = float.PositiveInfinity;
            var normal = Vector3.Zero;
            var colliders = holder.Colliders;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.IsTrigger || c.Shape == null) continue;
                if (!queries.SweepBlockers(c.Shape, holder, origin + travelled, direction, length + SweepSkin, mask, out var hit)) continue;
                if (hit.Distance < nearest)
                {
                    nearest = hit.Distance;
                    normal = hit.Normal;
                }
            }
            if (float.IsPositiveInfinity(nearest))
            {
                travelled += remaining;
                break;
            }
            float travel = Math.Clamp(nearest - SweepSkin, 0f, length);
            travelled += direction * travel;
            remaining -= direction * travel;
            // What is left slides along the surface met.
            remaining -= normal * Vector3.Dot(remaining, normal);
        }

        var reached = from + travelled;
        MovePosition(reached);
        return reached;
    }
}
