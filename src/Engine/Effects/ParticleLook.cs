namespace Hauler.Engine.Effects;

/// <summary>How the host draws each particle.</summary>
public enum ParticleLook
{
    /// <summary>A picture facing the camera.</summary>
    Billboard,

    /// <summary>A picture lying flat on the ground (marks, splashes).</summary>
    FlatOnGround,

    /// <summary>A picture stretched along the particle's velocity (sparks).</summary>
    Stretched,
}
