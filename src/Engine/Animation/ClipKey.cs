using System.Numerics;

namespace Hauler.Engine.Animation;

/// <summary>A value of a track at a time (seconds from the clip's start).</summary>
public struct ClipKey
{
    public float Time;
    public Vector3 Value;

    public ClipKey(float time, Vector3 value)
    {
        Time = time;
        Value = value;
    }
}
