using System.Numerics;
using Hauler.Engine.Input;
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

    /// <summary>Whether E gets out of the bound vehicle and back in (the proving ground has it on; the levels have no helper).</summary>
    public bool isKeyEnabled;

    private MovementBasic? _leftVehicle;

    public PlayerMover? Mover => mover;

    /// <summary>The vehicle the figure last got out of, while it walks.</summary>
    public MovementBasic? LeftVehicle => _leftVehicle;

    /// <summary>Puts the figure down beside the bound vehicle, facing its way, and binds it; false when either is missing.</summary>
    public bool Disembark()
    {
        if (mover == null || pedestrian == null) return false;
        if (mover.CurrentBind is MovementBasic vehicle && !ReferenceEquals(vehicle, pedestrian))
        {
            _leftVehicle = vehicle;
            var t = vehicle.Transform;
            var forward = t.Forward;
            forward.Y = 0f;
            var heading = forward.LengthSquared() > 1e-8f ? Hauler.Engine.Mathematics.Rotations.LookRotation(forward, Hauler.Engine.Mathematics.Vectors.Up) : Quaternion.Identity;
            var side = Vector3.Transform(Vector3.UnitX, heading);
            pedestrian.Transform.SetPositionAndRotation(t.Position + side * offsetCheckX + new Vector3(0f, offsetCheckY, 0f), heading);
        }
        return mover.TryBindObject(pedestrian, true);
    }

    /// <summary>The figure gets back into the vehicle it left: the vehicle is bound and the figure put away; false when it walks from nowhere.</summary>
    public bool Embark()
    {
        if (mover == null || pedestrian == null || _leftVehicle == null || !ReferenceEquals(mover.CurrentBind, pedestrian)) return false;
        var vehicle = _leftVehicle;
        _leftVehicle = null;
        if (!mover.TryBindObject(vehicle, true)) return false;
        pedestrian.SceneObject.SetActive(false);
        return true;
    }

    protected override void OnFrame()
    {
        if (!isKeyEnabled || mover == null || !InputState.For(Runtime).IsKeyPressed(Key.E)) return;
        if (ReferenceEquals(mover.CurrentBind, pedestrian)) Embark();
        else Disembark();
    }
}
