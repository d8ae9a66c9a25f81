using Hauler.Engine.Injection;
using Hauler.Engine.Platform;
using Hauler.Game.Foundation;

namespace Hauler.Game.Shell;

/// <summary>
/// Keeps the vibration switch in the preferences store ("VibrationAllowed", 1 or 0). Created with
/// a scene, it reads the stored value (1 when there is none) and writes it straight back. The
/// pulses themselves follow the save record's haptics switch, not this one.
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
        IsVibroAllowed = (t_preferences?.GetInt(saveKey, 1) ?? 1) != 0;
    }
}
