namespace Hauler.Game.Persistence;

/// <summary>The player's haptics and sound switches.</summary>
public struct SettingsData
{
    public bool HapticsDisabled;
    public bool SoundsDisabled;
}
