using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Vehicle;

/// <summary>
/// What the rest of the game sees of a vehicle's engine: input, top speed and acceleration, the
/// centre of mass, and the zone table (per kind of ground, a top-speed coefficient and a slowing
/// coefficient). The base does nothing; the drift engine is the one in use.
/// </summary>
/// <remarks>
/// Engines run their first frame before the upgrade system's, which sets their top speed then.
/// </remarks>
[ExecutionOrder(-100)]
public class EngineSystems : Component, IConfigable, ISpeedExpectable
{
    /// <summary>A row of the zone table.</summary>
    public struct ZoneInfo
    {
        public TypeZone Type;

        /// <summary>Top speed in this zone = default top speed × this.</summary>
        public float MaxSpeedCoeff;

        /// <summary>Fraction of the excess forward speed removed per tick while faster than the zone allows; 0 = none.</summary>
        public float SlowingCoeff;

        public ZoneInfo(TypeZone type, float maxSpeedCoeff, float slowingCoeff)
        {
            Type = type;
            MaxSpeedCoeff = maxSpeedCoeff;
            SlowingCoeff = slowingCoeff;
        }
    }

    // What an empty table gives: full speed, no slowing, rather than a truck that cannot move.
    private static readonly ZoneInfo Neutral = new(TypeZone.Default, 1f, 0f);

    [Authored] private float _speed;
    [Authored] private float _maxSpeed;

    /// <summary>The zone table; the first row is the fallback for kinds without a row.</summary>
    public List<ZoneInfo> zonesInfo = new();

    public virtual float Speed => _speed;

    public virtual float MaxSpeed => _maxSpeed;

    public virtual void AcceptInput(Vector3 input)
    {
    }

    public virtual void SetMaxSpeedCoeff(TypeZone zone)
    {
    }

    public virtual void SetMaxSpeed(float speed)
    {
    }

    public virtual void SetAcceleration(float acceleration)
    {
    }

    public virtual void UpdateCenterOfMass()
    {
    }

    public virtual void SetCenterOfMassPositionRelative(Vector3 localPosition)
    {
    }

    public virtual bool ApplyConfig(ConfigComplex config) => true;

    public virtual ConfigComplex? SaveToConfig(ConfigComplex? targetConfig) => targetConfig;

    /// <summary>The first row for <paramref name="type"/>, else the first row.</summary>
    public ZoneInfo GetInfoByType(TypeZone type)
    {
        for (int i = 0; i < zonesInfo.Count; i++)
        {
            if (zonesInfo[i].Type == type) return zonesInfo[i];
        }
        return zonesInfo.Count > 0 ? zonesInfo[0] : Neutral;
    }
}
