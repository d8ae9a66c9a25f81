using Hauler.Engine.Injection;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;

namespace Hauler.Game.Shell;

/// <summary>
/// Plays one haptic pulse of an authored kind when asked, unless the player switched haptics off
/// in the save record (read at every pulse, so a change counts from the next one).
/// </summary>
public class ActivateHaptic : Component
{
    [Authored] protected HapticType _hapticType = HapticType.LightImpact;

    [Inject(Optional = true)] private IHaptics? _haptics;

    public HapticType HapticType => _hapticType;

    /// <summary>One pulse of the authored kind.</summary>
    public void Activate() => Activate(_hapticType);

    /// <summary>One pulse of <paramref name="type"/>.</summary>
    public void Activate(HapticType type)
    {
        var haptics = _haptics ??= Runtime.GetService<IHaptics>();
        if (haptics == null || GameSaver.Save.SettingsData.HapticsDisabled) return;
        haptics.Pulse(type);
    }

    /// <summary>
    /// Where a phone build would name the platform's plain vibration so that the vibration
    /// permission is declared. The desktop has nothing to declare: nothing calls this.
    /// </summary>
    public void MainfestPermissionHolder()
    {
    }
}
