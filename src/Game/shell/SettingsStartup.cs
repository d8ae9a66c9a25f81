using Hauler.Engine.Scenes;

namespace Hauler.Game.Shell;

/// <summary>
/// Puts the player's stored switches into force as a level is made (the master mute from the
/// save record, the volume from the preferences), before any of the level's sounds can start.
/// </summary>
[ExecutionOrder(-9000)]
public sealed class SettingsStartup : Component
{
    protected override void OnCreate() => PlayerSettings.Apply(Runtime);
}
