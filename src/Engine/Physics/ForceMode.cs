namespace Hauler.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce(System.Numerics.Vector3, ForceMode)"/> and its kin read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in newton-metres) acting over the next physics step.</summary>
    Force,

    /// <summary>An acceleration in m/s² (rad/s² for torque) over the next step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse in newton-seconds, applied at once.</summary>
    Impulse,

    /// <summary>A change of velocity in m/s (rad/s for torque), applied at once, whatever the mass.</summary>
    VelocityChange,
}
