namespace Hauler.Game.Vehicle.Config;

/// <summary>Kind of the engine records.</summary>
public abstract class ConfigEngine : ConfigComponent
{
}
