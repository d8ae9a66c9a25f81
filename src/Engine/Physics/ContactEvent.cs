using System.Numerics;

namespace Hauler.Engine.Physics;

/// <summary>A notice waiting to be delivered: the pair, their bodies as of the contact, and the contact's data.</summary>
internal readonly struct ContactEvent
{
    public ContactEvent(ContactKind kind, in ContactPair pair)
    {
        Kind = kind;
        A = pair.A;
        B = pair.B;
        BodyA = pair.BodyA;
        BodyB = pair.BodyB;
        Point = pair.Point;
        Normal = pair.Normal;
        RelativeVelocity = pair.RelativeVelocity;
    }

    public ContactKind Kind { get; }
    public Collider A { get; }
    public Collider B { get; }
    public RigidBody? BodyA { get; }
    public RigidBody? BodyB { get; }
    public Vector3 Point { get; }

    /// <summary>From B towards A.</summary>
    public Vector3 Normal { get; }

    /// <summary>A's velocity minus B's at the point.</summary>
    public Vector3 RelativeVelocity { get; }
}
