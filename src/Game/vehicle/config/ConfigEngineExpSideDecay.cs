/*
 * Holds engine tuning as plain, unchecked fields; ConfigComplex.GetComponent can return it for
 * ConfigEngine or for this type.
 */
using Hauler.Engine.Mathematics;

namespace Hauler.Game.Vehicle.Config;

/// <summary>Tuning of the drift engine (and of the single-body movements).</summary>
public sealed class ConfigEngineExpSideDecay : ConfigEngine
{
    public float maxSpeed = 25f;
    public float accelerationForceFull = 20f;
    /// <summary>
    /// Flat at 1 by default, so multiplying by it leaves a value unchanged at every input.
    /// </summary>
    public Curve accelerationCurve = Curve.Constant(1f);
    public float brakeForce = 40f;
    public float turnFactor = 0.2f;
    public float factorVelocitySidewardKeep = 0.93f;
    public float angleInstantTurn = 90f;
    public float tiltSidewardForceMulti = 180f;
    public float tiltForwardForceMulti = 30f;
    public float limTiltX = 60f;
    public float limTiltZ = 60f;
}
