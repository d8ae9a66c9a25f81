namespace Hauler.Game.Persistence;

/// <summary>What an unlockable's paid-in entry counts: nothing, resources, or currency.</summary>
public enum InputResourceType
{
    None = 0,
    Resources = 1,
    Currency = 2,
}
