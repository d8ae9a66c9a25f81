namespace Hauler.Game.Vehicle.Config;

/// <summary>Strength of the truck's own gravity.</summary>
public sealed class ConfigPseudoGravity : ConfigGravity
{
    public float force = 9.81f;
}
