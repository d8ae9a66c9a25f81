namespace Hauler.Game.Vehicle.Config;

/// <summary>Kind of the gravity records.</summary>
public abstract class ConfigGravity : ConfigComponent
{
}
