using Hauler.Engine.Mathematics;

namespace Hauler.Game.Vehicle.Config;

/// <summary>Test value record (the first fields of the flat car tuning); nothing reads it.</summary>
public struct BananaPie
{
    public float maxSpeed;
    public float accelerationForceFull;
    public Curve accelerationCurve;
    public float brakeForce;
    public float gravityPseudoForce;
    public float turnFactor;
    public float factorVelocitySidewardKeep;
}
