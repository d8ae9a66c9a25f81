using Hauler.Engine.Mathematics;

namespace Hauler.Game.Vehicle.Config;

/// <summary>The whole tuning of a single-body car in one flat asset (older form; nothing reads it).</summary>
public class ConfigCarPhysical : ConfigBase
{
    public float maxSpeed = 25f;
    public float accelerationForceFull = 20f;
    public Curve accelerationCurve = Curve.Constant(1f);
    public float brakeForce = 40f;
    public float gravityPseudoForce = 9.81f;
    public float turnFactor = 0.2f;
    public float factorVelocitySidewardKeep = 0.93f;
    public float angleInstantTurn = 90f;
    public float limitWheelTurn = 45f;
    public float limitTurnParticles = 20f;
    public float modWheelTurn = 64f;
    public float tiltSidewardForceMulti = 180f;
    public float tiltForwardForceMulti = 30f;
    public float limTiltX = 60f;
    public float limTiltZ = 60f;
}
