namespace Zembra.GameSaver;

/// <summary>
/// The store for one save record type and one profile type. The record is read from its file on
/// first access and kept in memory for the rest of the run; callers change it in place and call
/// <see cref="SaveChanged"/>, which rewrites the whole file. A game closes this type once
/// (<c>class GameSaver : GameSaverGeneric&lt;SaveGame, BaseProfile&gt;</c>) and uses its static members.
/// </summary>
/// <remarks>
/// Events around a first read: <see cref="OnBeforeLoadSave"/>, then <see cref="OnLoadedSave"/> (a
/// fresh record written at once raises no saving events). Around <see cref="SaveChanged"/>:
/// <see cref="OnBeforeSavingSave"/>, the write, <see cref="OnSavedSave"/>. Profiles likewise, with
/// the profile's name. Single-threaded: call from the game's main thread only.
/// </remarks>
public abstract class GameSaverGeneric<TSave, TProfile> : GameSaverBase
    where TSave : class, new()
    where TProfile : class, new()
{
    /// <summary>The cached record; none until first read.</summary>
    protected static TSave? s_save;

    /// <summary>Cached profiles by name; an entry that is none is read again before use.</summary>
    protected static Dictionary<string, TProfile?> s_profiles;

    static GameSaverGeneric()
    {
        s_profiles = new Dictionary<string, TProfile?>(StringComparer.Ordinal);
        OnSavesDeleted += SavesDeleted;
        RegisterStore(ForgetCaches);
    }

    protected GameSaverGeneric()
    {
    }

    protected static event Action? OnBeforeSavingSave;

    protected static event Action? OnSavedSave;

    protected static event Action? OnBeforeLoadSave;

    protected static event Action? OnLoadedSave;

    protected static event Action<string>? OnBeforeLoadProfile;

    protected static event Action<string>? OnLoadedProfile;

    protected static event Action<string>? OnBeforeSavingProfile;

    protected static event Action<string>? OnSavedProfile;

    /// <summary>The record; the first access of a run reads the file, or creates and writes a fresh record.</summary>
    public static TSave Save
    {
        get
        {
            if (s_save == null) LoadSaveFromFile();
            return s_save!;
        }
    }

    /// <summary>Writes the whole record. Reads (or creates) it first if nothing has yet, so it never writes an empty file over a save.</summary>
    public static void SaveChanged()
    {
        if (s_save == null) LoadSaveFromFile();
        OnBeforeSavingSave?.Invoke();
        SaveToDisc();
        OnSavedSave?.Invoke();
    }

    /// <summary>The profile named <paramref name="name"/>: cached, else read from its file, else created and written at once.</summary>
    /// <exception cref="ArgumentException">The name is not a plain name.</exception>
    public static TProfile GetProfile(string name)
    {
        SavePaths.RequirePlainName(name, "profile name");
        return LoadProfileFromFile(name);
    }

    /// <summary>Writes the cached profile <paramref name="name"/>.</summary>
    /// <exception cref="KeyNotFoundException">The profile was never loaded through <see cref="GetProfile"/>.</exception>
    public static void SaveProfile(string name)
    {
        SavePaths.RequirePlainName(name, "profile name");
        if (!s_profiles.TryGetValue(name, out var profile))
            throw new KeyNotFoundException($"The profile '{name}' was never loaded; get it through GetProfile first.");
        // Like SaveChanged: a profile forgotten by a deletion is read or created before it is written.
        if (profile == null) LoadProfileFromFile(name);
        OnBeforeSavingProfile?.Invoke(name);
        SaveProfileToDisc(name);
        OnSavedProfile?.Invoke(name);
    }

    /// <summary>Writes <paramref name="texture"/> as "<paramref name="name"/>.png" into the save folder (never scrambled).</summary>
    public static void SaveTexture(PixelImage texture, string name)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var folder = Settings.SavesFullDirectory;
        var path = SavePaths.FileInFolder(folder, name, ".png");
        var png = Environment.EncodePng(texture);
        JsonSaver.CheckOrCreateDirectory(folder);
        AtomicFile.Write(path, png, keepBackup: false);
    }

    /// <summary>The image saved as "<paramref name="name"/>.png", or null when there is none.</summary>
    public static PixelImage? LoadTexture(string name)
    {
        var path = SavePaths.FileInFolder(Settings.SavesFullDirectory, name, ".png");
        if (!File.Exists(path)) return null;
        return Environment.DecodePng(File.ReadAllBytes(path));
    }

    private static void LoadSaveFromFile()
    {
        OnBeforeLoadSave?.Invoke();
        LoadSaveFromDisc();
        if (s_save == null)
        {
            s_save = new TSave();
            SaveToDisc();
        }
        OnLoadedSave?.Invoke();
    }

    private static void LoadSaveFromDisc()
    {
        var settings = Settings;
        if (Environment.IsAuthoringTool && settings.SaveOverride != null)
        {
            s_save = ((SaveDataAsset<TSave>)settings.SaveOverride).SaveObject;
        }
        else
        {
            JsonSaver.EncryptionKey = GetEncryptionKeyWithCurrentSettings();
            s_save = JsonSaver.LoadJson<TSave>(settings.SavesFullDirectory, settings.SaveName);
        }
        if (s_save is ISaveLoadReciever reciever) reciever.OnAfterDeserialize();
    }

    private static void SaveToDisc()
    {
        if (s_save is ISaveLoadReciever reciever) reciever.OnBeforeSerialize();
        var settings = Settings;
        if (Environment.IsAuthoringTool && settings.SaveOverride != null)
        {
            var asset = (SaveDataAsset<TSave>)settings.SaveOverride;
            asset.SaveObject = s_save;
            asset.SetDirty();
            return;
        }
        JsonSaver.EncryptionKey = GetEncryptionKeyWithCurrentSettings();
        JsonSaver.SaveToJson(s_save, settings.SavesFullDirectory, settings.SaveName);
    }

    private static TProfile LoadProfileFromFile(string name)
    {
        if (s_profiles.TryGetValue(name, out var cached) && cached != null) return cached;
        OnBeforeLoadProfile?.Invoke(name);
        var profile = LoadProfileFromDisc(name);
        if (profile == null)
        {
            profile = new TProfile();
            s_profiles[name] = profile;
            SaveProfileToDisc(name);
        }
        OnLoadedProfile?.Invoke(name);
        return profile;
    }

    private static TProfile? LoadProfileFromDisc(string name)
    {
        TProfile? profile;
        if (Environment.IsAuthoringTool && Settings.TryGetProfileOverride<TProfile>(name, out var asset))
        {
            profile = asset!.SaveObject;
        }
        else
        {
            JsonSaver.EncryptionKey = GetEncryptionKeyWithCurrentSettings();
            profile = JsonSaver.LoadJson<TProfile>(Settings.SavesFullDirectory, GetProfileFileName(name));
        }
        if (profile is ISaveLoadReciever reciever) reciever.OnAfterDeserialize();
        s_profiles[name] = profile;
        return profile;
    }

    private static void SaveProfileToDisc(string name)
    {
        var profile = s_profiles[name];
        if (profile is ISaveLoadReciever reciever) reciever.OnBeforeSerialize();
        if (Environment.IsAuthoringTool && Settings.TryGetProfileOverride<TProfile>(name, out var asset))
        {
            asset!.SaveObject = profile;
            asset.SetDirty();
            return;
        }
        JsonSaver.EncryptionKey = GetEncryptionKeyWithCurrentSettings();
        JsonSaver.SaveToJson(profile, Settings.SavesFullDirectory, GetProfileFileName(name));
    }

    private static void SavesDeleted()
    {
        // A store that holds nothing (never used since start-up) has nothing to start afresh.
        if (s_save == null && s_profiles.Count == 0) return;
        s_save = null;
        foreach (var name in new List<string>(s_profiles.Keys))
        {
            s_profiles[name] = null;
            SaveProfile(name);
        }
        SaveChanged();
    }

    /// <summary>The key for the build that runs: plain text unless the settings ask to scramble it.</summary>
    private static int GetEncryptionKeyWithCurrentSettings()
    {
        var settings = Settings;
        var scramble = Environment.IsDevelopmentBuild ? settings.EncryptInDevBuilds : settings.EncryptInRelease;
        return scramble ? settings.EncryptionKey : 0;
    }

    private static void ForgetCaches()
    {
        s_save = null;
        s_profiles.Clear();
    }
}
