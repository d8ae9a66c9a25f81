namespace Hauler.Engine.Effects;

/// <summary>A number of particles let go at once, <see cref="Time"/> seconds into each cycle of the effect.</summary>
public sealed class ParticleBurst
{
    public float Time;

    public int Count = 10;
}
