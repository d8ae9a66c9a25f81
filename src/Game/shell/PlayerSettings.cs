using Hauler.Engine;
using Hauler.Engine.Audio;
using Hauler.Engine.Input;
using Hauler.Engine.Platform;
using Hauler.Game.Persistence;

namespace Hauler.Game.Shell;

/// <summary>
/// The player's switches and where each is kept: sound and haptics in the save record
/// (<c>SettingsData</c>), the volume and fullscreen in the preferences. Applying them is one place,
/// so the level start and the settings window always agree with what is stored.
/// </summary>
public static class PlayerSettings
{
    /// <summary>The preferences key of the master volume (0 to 1).</summary>
    public const string VolumeKey = "MasterVolume";

    /// <summary>The preferences key of fullscreen (1 or 0), applied at the next start.</summary>
    public const string FullscreenKey = "Fullscreen";

    /// <summary>Puts the stored sound switch and volume into force (the engine's master mute and volume); the vibration preference is set from the record by <see cref="HapticController"/>.</summary>
    public static void Apply(Runtime runtime)
    {
        var settings = GameSaver.Save.SettingsData;
        var audio = AudioSystem.For(runtime);
        audio.Muted = settings.SoundsDisabled;
        var preferences = PlatformServices.Of(runtime)?.Preferences;
        if (preferences != null) audio.MasterVolume = preferences.GetFloat(VolumeKey, 1f);
    }

    /// <summary>
    /// Switches every sound off or on and saves it. When the record cannot be written the switch
    /// stays as it was and <paramref name="problem"/> says why.
    /// </summary>
    public static bool TrySetSoundsDisabled(Runtime runtime, bool disabled, out string? problem)
    {
        if (!TryStore(disabled, sounds: true, out problem)) return false;
        AudioSystem.For(runtime).Muted = disabled;
        return true;
    }

    /// <summary>Switches every pulse off or on and saves it, keeping "VibrationAllowed" its opposite; as <see cref="TrySetSoundsDisabled"/> on failure.</summary>
    public static bool TrySetHapticsDisabled(bool disabled, out string? problem)
    {
        if (!TryStore(disabled, sounds: false, out problem)) return false;
        HapticController.IsVibroAllowed = !disabled;
        return true;
    }

    /// <summary>Sets the master volume at once and keeps it in the preferences. False, with the reason, when it could not be kept.</summary>
    public static bool TrySetVolume(Runtime runtime, float volume, out string? problem)
    {
        var audio = AudioSystem.For(runtime);
        audio.MasterVolume = volume;
        return TryKeep(runtime, p => p.SetFloat(VolumeKey, audio.MasterVolume), out problem);
    }

    /// <summary>Switches fullscreen now (the host follows) and keeps it for the next start.</summary>
    public static bool TrySetFullscreen(Runtime runtime, bool fullscreen, out string? problem)
    {
        Screen.For(runtime).Fullscreen = fullscreen;
        return TryKeep(runtime, p => p.SetInt(FullscreenKey, fullscreen ? 1 : 0), out problem);
    }

    private static bool TryStore(bool disabled, bool sounds, out string? problem)
    {
        problem = null;
        var save = GameSaver.Save;
        var before = save.SettingsData;
        if (sounds) save.SettingsData.SoundsDisabled = disabled;
        else save.SettingsData.HapticsDisabled = disabled;
        // Written now, not at the end of the frame: the switch must know whether it was kept.
        if (GameSaver.WriteNow()) return true;
        save.SettingsData = before;
        problem = GameSaver.Problem ?? "the save could not be written";
        return false;
    }

    private static bool TryKeep(Runtime runtime, Action<Preferences> write, out string? problem)
    {
        problem = null;
        var preferences = PlatformServices.Of(runtime)?.Preferences;
        if (preferences == null) return true;
        try
        {
            write(preferences);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "the preferences could not be written (" + e.Message + ")";
            return false;
        }
    }
}
