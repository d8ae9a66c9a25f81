using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Physics;

/// <summary>
/// What a collision begin or end notice tells the receiving side: the other collider, the other
/// body and the other object, and the first contact point as of the last physics step.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider thisCollider, Collider other, RigidBody? otherBody, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Body = otherBody;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider of the receiving side that touched it.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider's rigid body; null for a collider of static geometry.</summary>
    public RigidBody? Body { get; }

    /// <summary>The other object: the other body's object when there is a body, else the other collider's object.</summary>
    public SceneObject SceneObject => Body != null ? Body.SceneObject : Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>World position of the first contact point.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit contact normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of this side minus that of the other side, at the contact point.</summary>
    public Vector3 RelativeVelocity { get; }

    public override string ToString() => $"Collision({ThisCollider?.Name} with {Collider?.Name})";
}
