using System.Numerics;

namespace Hauler.Engine.Physics;

/// <summary>Two colliders known to be in contact, with the tick they were last seen touching.</summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;
    public RigidBody? BodyA;
    public RigidBody? BodyB;
    public bool IsTrigger;
    public int LastSeen;

    /// <summary>The begin notice has been queued; until then an end must not be reported.</summary>
    public bool Announced;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 RelativeVelocity;

    public static long Key(Collider a, Collider b)
    {
        int x = a.Index, y = b.Index;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }
}
