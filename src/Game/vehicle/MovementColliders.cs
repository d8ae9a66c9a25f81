using System.Numerics;
using Hauler.Engine.Physics;

namespace Hauler.Game.Vehicle;

/// <summary>What every bound movement does to its own colliders and body.</summary>
internal static class MovementColliders
{
    /// <summary>Gives every collider of the list the material (none: each collider's own again).</summary>
    public static void SetMaterial(Collider[] colliders, PhysicsMaterial? material)
    {
        for (int i = 0; i < colliders.Length; i++)
        {
            if (colliders[i] != null) colliders[i].Material = material;
        }
    }

    /// <summary>Stops the body where it is: no speed, no spin.</summary>
    public static void Rest(RigidBody? body)
    {
        if (body == null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
