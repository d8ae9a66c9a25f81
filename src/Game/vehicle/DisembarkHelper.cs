using System.Numerics;
using Hauler.Game.Foundation;

namespace Hauler.Game.Vehicle;

/// <summary>
/// Ties the input binder to the walking figure, for getting out of a vehicle: the figure steps
/// out beside what is bound and the binder takes it over.
/// </summary>
public sealed class DisembarkHelper : SingletonPseudo<DisembarkHelper>
{
    public PlayerMover? mover;
    public MovementBasic? pedestrian;
    public ModelCentralyzer? pedestrianBounder;

    /// <summary>How far to the side of the vehicle the figure steps out.</summary>
    public float offsetCheckX = 2f;

    /// <summary>How high above the vehicle's origin the figure is put down.</summary>
    public float offsetCheckY = 0.5f;

    public PlayerMover? Mover => mover;

    /// <summary>Puts the figure down beside the bound vehicle, facing its way, and binds it; false when either is missing.</summary>
    public bool Disembark()
    {
        if (mover == null || pedestrian == null) return false;
        if (mover.CurrentBind is MovementBasic vehicle && !ReferenceEquals(vehicle, pedestrian))
        {
            var t = vehicle.Transform;
            var forward = t.Forward;
            forward.Y = 0f;
            var heading = forward.LengthSquared() > 1e-8f ? Hauler.Engine.Mathematics.Rotations.LookRotation(forward, Vector3.UnitY) : Quaternion.Identity;
            var side = Vector3.Transform(Vector3.UnitX, heading);
            pedestrian.Transform.SetPositionAndRotation(t.Position + side * offsetCheckX + new Vector3(0f, offsetCheckY, 0f), heading);
        }
        return mover.TryBindObject(pedestrian, true);
    }
}
