using System.Numerics;

namespace Hauler.Engine.Effects;

/// <summary>One point of a trail, in world space.</summary>
public readonly struct TrailPoint
{
    public TrailPoint(Vector3 position, float age, bool startsSegment)
    {
        Position = position;
        Age = age;
        StartsSegment = startsSegment;
    }

    public Vector3 Position { get; }

    /// <summary>Seconds since it was laid.</summary>
    public float Age { get; }

    /// <summary>The trail was broken before this point (emission was off); draw no strip from the previous one.</summary>
    public bool StartsSegment { get; }
}
