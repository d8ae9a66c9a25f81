/*
 * Holds camera-framing numbers that a preset lookup finds by ConfigWatchable or this type.
 */
using Hauler.Engine.Mathematics;

namespace Hauler.Game.Vehicle.Config;

/// <summary>Tuning of the speed-related camera framing.</summary>
public sealed class ConfigWatchableSpeedRelated : ConfigWatchable
{
    public float distanceBase = 180f;
    /// <summary>
    /// Keys go from 1 at input 0 to 2 at input 1: 180 scaled gives 180 to 360.
    /// </summary>
    public Curve multiplierDistBySpeed = new(new CurveKey(0f, 1f), new CurveKey(1f, 2f));
    public float modTurnLerpFactor = 0.1f;
    public float modZoomLerpFactor = 0.1f;
    public float offsetByInput = 10f;
    public float offsetBySpeedMax = 10f;
    public float maxSpeedForOffset = 25f;
    public Curve offsetBySpeed = new(new CurveKey(0f, 0f), new CurveKey(1f, 1f));
}
