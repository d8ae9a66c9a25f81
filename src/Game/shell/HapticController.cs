using Hauler.Engine.Injection;
using Hauler.Engine.Platform;
using Hauler.Game.Foundation;
using Hauler.Game.Persistence;

namespace Hauler.Game.Shell;

/// <summary>
/// Keeps the vibration switch in the preferences store ("VibrationAllowed", 1 or 0). Created with
/// a scene, it sets it from the save record's haptics switch and writes it straight back: the
/// record is what the player chose, so a preference that disagrees (an older build, a record
/// restored from its backup) is rewritten. The pulses themselves follow the record.
/// </summary>
public sealed class HapticController : SingletonPseudo<HapticController>
{
    /// <summary>The preferences key.</summary>
    public const string saveKey = "VibrationAllowed";

    // Per thread, like the other statics of the shell: one game runs on one thread, and tests
    // running side by side each keep their own switch and store. Stored inverted so that a new
    // thread starts allowed.
    [ThreadStatic] private static bool t_vibroForbidden;
    [ThreadStatic] private static Preferences? t_preferences;

    [Inject(Optional = true)] private Preferences? _preferences;

    /// <summary>Setting it stores it (<see cref="SetVibroAllowed"/>).</summary>
    public static bool IsVibroAllowed
    {
        get => isVibroAllowed;
        set => SetVibroAllowed(value);
    }

    private static bool isVibroAllowed
    {
        get => !t_vibroForbidden;
        set => t_vibroForbidden = !value;
    }

    public static void SetVibroAllowed(bool state)
    {
        isVibroAllowed = state;
        SaveState(state);
    }

    /// <summary>Writes 1 or 0 under <see cref="saveKey"/>; without a preferences store there is nowhere to keep it.</summary>
    public static void SaveState(bool state) => t_preferences?.SetInt(saveKey, state ? 1 : 0);

    protected override void OnCreate()
    {
        base.OnCreate();
        t_preferences = _preferences ?? Runtime.GetService<Preferences>();
        IsVibroAllowed = !GameSaver.Save.SettingsData.HapticsDisabled;
    }
}
