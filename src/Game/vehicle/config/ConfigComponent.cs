namespace Hauler.Game.Vehicle.Config;

/// <summary>Base of the records a tuning preset holds, one kind per tunable subsystem.</summary>
public abstract class ConfigComponent
{
}
