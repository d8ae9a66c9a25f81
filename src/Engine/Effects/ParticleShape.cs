namespace Hauler.Engine.Effects;

/// <summary>Where particles start and which way they fly (in the effect's own space).</summary>
public enum ParticleShape
{
    /// <summary>From the origin, straight along +Y.</summary>
    Point,

    /// <summary>From inside a sphere of the shape radius, outwards in every direction.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius in the XZ plane, up along +Y within the cone angle.</summary>
    Cone,
}
