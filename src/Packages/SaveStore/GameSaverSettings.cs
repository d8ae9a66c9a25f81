using Hauler.Engine.Scenes;

namespace Zembra.GameSaver;

/// <summary>
/// Where and how the store keeps its files. The build ships one under the resource name
/// "GameSaverSettings"; without it the store uses <see cref="DefaultSettings"/>.
/// </summary>
public sealed class GameSaverSettings : DataAsset
{
    /// <summary>
    /// The key shipped by default. Its low 16 bits (0x02C9) leave bits 10 to 15 clear, so no
    /// character of the text is ever scrambled into or out of the UTF-16 surrogate range.
    /// </summary>
    public const int DefaultEncryptionKey = 0x5A1702C9;

    private static GameSaverSettings? _defaultSettings;

    [Authored] private string _saveName = "SData";
    [Authored] private string _profilePrefix = "Profile_";
    [Authored] private string _defaultProfileName = "Default";
    [Authored] private string _savesRelativeDirectory = "Prog";
    [Authored] private SaveDataAssetBase? _saveOverride;
    [Authored] private ProfileOverride[]? _profileOverrides;
    [Authored] private bool _encryptInDevBuilds;
    [Authored] private bool _encryptInRelease = true;
    [Authored] private int _encryptionKey = DefaultEncryptionKey;

    /// <summary>The settings used when the build ships none (created on first use).</summary>
    public static GameSaverSettings DefaultSettings => _defaultSettings ??= new GameSaverSettings();

    /// <summary>File name of the save record, without extension.</summary>
    public string SaveName
    {
        get => _saveName;
        set => _saveName = value;
    }

    /// <summary>Put before a profile's name to make its file name.</summary>
    public string ProfilePrefix
    {
        get => _profilePrefix;
        internal set => _profilePrefix = value;
    }

    /// <summary>Offered to callers as the default profile; the store itself does not use it.</summary>
    public string DefaultProfileName => _defaultProfileName;

    /// <summary>The save folder, relative to the data folder; must stay inside it.</summary>
    public string SavesRelativeDirectory
    {
        get => _savesRelativeDirectory;
        set => _savesRelativeDirectory = value;
    }

    public bool EncryptInDevBuilds
    {
        get => _encryptInDevBuilds;
        internal set => _encryptInDevBuilds = value;
    }

    public bool EncryptInRelease
    {
        get => _encryptInRelease;
        internal set => _encryptInRelease = value;
    }

    /// <summary>The scrambling key (see <see cref="JsonSaver.IsSafeKey"/>); a setting so a game can pick its own.</summary>
    public int EncryptionKey
    {
        get => _encryptionKey;
        internal set => _encryptionKey = value;
    }

    /// <summary>Replaces the save record inside the authoring tool.</summary>
    public SaveDataAssetBase? SaveOverride
    {
        get => _saveOverride;
        internal set => _saveOverride = value;
    }

    /// <summary>Replace profiles by name inside the authoring tool.</summary>
    public ProfileOverride[]? ProfileOverrides
    {
        get => _profileOverrides;
        internal set => _profileOverrides = value;
    }

    /// <summary>The data folder joined with <see cref="SavesRelativeDirectory"/>; refuses a folder that is empty, rooted or leads outside.</summary>
    public string SavesFullDirectory => SavePaths.SaveFolder(GameSaverBase.Environment.PersistentDataPath, SavesRelativeDirectory);

    /// <summary>The save record's file: <see cref="SavesFullDirectory"/> joined with <see cref="SaveName"/> + ".json".</summary>
    public string SavePath => SavePaths.FileInFolder(SavesFullDirectory, SaveName, ".json");

    /// <summary>The first override named <paramref name="name"/> (ordinal) whose asset holds a <typeparamref name="T"/>.</summary>
    public bool TryGetProfileOverride<T>(string name, out SaveDataAsset<T>? profile)
    {
        if (_profileOverrides != null)
        {
            foreach (var entry in _profileOverrides)
            {
                if (entry != null && string.Equals(entry.Name, name, StringComparison.Ordinal) && entry.Profile is SaveDataAsset<T> asset)
                {
                    profile = asset;
                    return true;
                }
            }
        }
        profile = null;
        return false;
    }

    /// <summary>One authoring-tool profile stand-in.</summary>
    public sealed class ProfileOverride
    {
        public string Name = "";
        public SaveDataAssetBase? Profile;
    }
}
