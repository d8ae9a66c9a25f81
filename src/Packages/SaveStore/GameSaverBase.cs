namespace Zembra.GameSaver;

/// <summary>
/// What every closed store shares: the platform it runs on, the settings, and deletion of the
/// whole save folder. All members are static.
/// </summary>
public abstract class GameSaverBase
{
    /// <summary>The resource name the build ships the settings under.</summary>
    public const string SettingsResourceName = "GameSaverSettings";

    private static readonly List<Action> s_forgetCaches = new();
    private static ISaveEnvironment s_environment = new DefaultSaveEnvironment();

    /// <summary>The settings in force, resolved on first use of <see cref="Settings"/>.</summary>
    protected static GameSaverSettings? _settings;

    /// <summary>Carried for callers; no operation of the store uses it.</summary>
    protected static string? _currentProfileName;

    private protected GameSaverBase()
    {
    }

    /// <summary>Raised by <see cref="DeleteAllSaves"/> once the save folder has been emptied.</summary>
    protected static event Action? OnSavesDeleted;

    /// <summary>The platform the store reads and writes through.</summary>
    public static ISaveEnvironment Environment => s_environment;

    /// <summary>
    /// The settings: the shipped "GameSaverSettings" asset, else <see cref="GameSaverSettings.DefaultSettings"/>;
    /// resolved once and then cached.
    /// </summary>
    public static GameSaverSettings Settings =>
        _settings ??= s_environment.FindResource(SettingsResourceName) as GameSaverSettings ?? GameSaverSettings.DefaultSettings;

    /// <summary>
    /// Runs the store on <paramref name="environment"/> from now on, as if the program had just
    /// started: the settings are resolved again and every store forgets its cached records.
    /// Meant for start-up and for tests.
    /// </summary>
    public static void UseEnvironment(ISaveEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        s_environment = environment;
        _settings = null;
        foreach (var forget in s_forgetCaches) forget();
    }

    /// <summary>Deletes every file in the save folder, then tells every store in use to start afresh.</summary>
    public static void DeleteAllSaves()
    {
        DeleteSaves();
        OnSavesDeleted?.Invoke();
    }

    /// <summary>Deletes every file directly inside the save folder (records, profiles, images, kept copies); subfolders stay.</summary>
    public static void DeleteSaves()
    {
        // The folder is checked to lie strictly inside the data folder, so this never empties anything else.
        var folder = Settings.SavesFullDirectory;
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
    }

    /// <summary>The file name (without extension) of profile <paramref name="profileName"/>; refuses names that are not plain.</summary>
    internal static string GetProfileFileName(string profileName)
    {
        SavePaths.RequirePlainName(profileName, "profile name");
        return Settings.ProfilePrefix + profileName;
    }

    private protected static void RegisterStore(Action forgetCaches) => s_forgetCaches.Add(forgetCaches);
}
