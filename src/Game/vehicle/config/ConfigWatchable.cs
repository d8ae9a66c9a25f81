namespace Hauler.Game.Vehicle.Config;

/// <summary>Kind of the camera-framing records.</summary>
public abstract class ConfigWatchable : ConfigComponent
{
}
