namespace Hauler.Engine.Physics;

/// <summary>How a rigid body takes part in the simulation.</summary>
public enum BodyType
{
    /// <summary>Moved by forces, velocities and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or by <see cref="RigidBody.MovePosition"/>; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Never moves by itself; its colliders are fixed geometry that follows the transform.</summary>
    Static,
}
