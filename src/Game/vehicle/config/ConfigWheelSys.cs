namespace Hauler.Game.Vehicle.Config;

/// <summary>Kind of the wheel-system records.</summary>
public abstract class ConfigWheelSys : ConfigComponent
{
}
