/*
 * Turns one queued ContactEvent into hook calls on components. Deliver calls Side twice, once from
 * each collider's point of view; Side picks the one or two objects to tell, and ToObject runs the
 * hook matching the kind on their components. Calls are synchronous, A's side before B's, and no
 * state is kept between events.
 */
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Physics;

/// <summary>
/// Delivers a notice to both sides: to the active, enabled components on each collider's object
/// and, when the collider belongs to a body on another object, on the body's object too.
/// </summary>
internal static class ContactDispatcher
{
    public static void Deliver(in ContactEvent e)
    {
        Side(e.Kind, e.A, e.BodyA, e.B, e.BodyB, e.Point, e.Normal, e.RelativeVelocity);
        // Normal runs from B towards A, so B's view needs it negated, and the relative velocity
        // too: A at 3 m/s and B at 1 along one axis give A +2 and B -2.
        Side(e.Kind, e.B, e.BodyB, e.A, e.BodyA, e.Point, -e.Normal, -e.RelativeVelocity);
    }

    private static void Side(ContactKind kind, Collider self, RigidBody? selfBody, Collider other, RigidBody? otherBody,
        Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var own = self.SceneObject;
        ToObject(own, kind, self, other, otherBody, point, normal, relativeVelocity);
        // A collider on a child of the body's object tells both objects; when they are the same
        // object, this check prevents a second call.
        if (selfBody != null && !ReferenceEquals(selfBody.SceneObject, own))
            ToObject(selfBody.SceneObject, kind, self, other, otherBody, point, normal, relativeVelocity);
    }

    private static void ToObject(SceneObject target, ContactKind kind, Collider self, Collider other, RigidBody? otherBody,
        Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var flag = ContactHooks.Flag(kind);
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Tested at each component's turn, so one that an earlier receiver disabled is
            // skipped.
            if (!c.IsActiveAndEnabled || (ContactHooks.Of(c.GetType()) & flag) == 0) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter:
                        c.RunTriggerEnter(other);
                        break;
                    case ContactKind.TriggerExit:
                        c.RunTriggerExit(other);
                        break;
                    case ContactKind.CollisionBegin:
                        c.RunCollisionBegin(new Collision(self, other, otherBody, point, normal, relativeVelocity));
                        break;
                    default:
                        c.RunCollisionEnd(new Collision(self, other, otherBody, point, normal, relativeVelocity));
                        break;
                }
            }
            catch (Exception e)
            {
                // One faulty receiver must not stop the notices for everybody else.
                Log.Error($"{c.GetType().Name} on '{target.Path}' failed in its {kind} hook: {e}", c);
            }
        }
    }
}
