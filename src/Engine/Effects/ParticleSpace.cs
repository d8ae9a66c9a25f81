namespace Hauler.Engine.Effects;

public enum ParticleSpace
{
    /// <summary>Particles move with the effect's object.</summary>
    Local,

    /// <summary>Particles stay where they were let go in the world (smoke, splashes, tyre marks).</summary>
    World,
}
