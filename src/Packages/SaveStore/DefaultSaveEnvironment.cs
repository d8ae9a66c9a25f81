using Hauler.Engine.Scenes;

namespace Zembra.GameSaver;

/// <summary>
/// The store's platform when nothing else is wired in: the data folder is the HAULER_DATA_DIR
/// environment variable when set, else the user's local application data folder joined with
/// "Hauler"; PNG through the Stb codecs; no authoring tool.
/// </summary>
public sealed class DefaultSaveEnvironment : ISaveEnvironment
{
    /// <summary>Environment variable that moves the data folder (tests and CI always set it).</summary>
    public const string DataFolderVariable = "HAULER_DATA_DIR";

    private readonly Func<string, DataAsset?>? _findResource;

    /// <param name="persistentDataPath">The data folder; null picks it as the class summary says.</param>
    /// <param name="isDevelopmentBuild">Null means: a debug build of this package is a development build.</param>
    /// <param name="findResource">Look-up of shipped data assets by resource name; null finds none.</param>
    /// <param name="isAuthoringTool">Only the authoring tool passes true.</param>
    public DefaultSaveEnvironment(
        string? persistentDataPath = null,
        bool? isDevelopmentBuild = null,
        Func<string, DataAsset?>? findResource = null,
        bool isAuthoringTool = false)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath ?? DefaultDataFolder());
        IsDevelopmentBuild = isDevelopmentBuild ?? IsDebugBuild;
        IsAuthoringTool = isAuthoringTool;
        _findResource = findResource;
    }

    public string PersistentDataPath { get; }

    public bool IsDevelopmentBuild { get; }

    public bool IsAuthoringTool { get; }

    public DataAsset? FindResource(string resourceName) => _findResource?.Invoke(resourceName);

    public byte[] EncodePng(PixelImage image) => StbPngCodec.Encode(image);

    public PixelImage DecodePng(byte[] png) => StbPngCodec.Decode(png);

    /// <summary>The data folder from HAULER_DATA_DIR, else LocalApplicationData/Hauler.</summary>
    public static string DefaultDataFolder()
    {
        var overridden = System.Environment.GetEnvironmentVariable(DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
        var local = System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData, System.Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(local, "Hauler");
    }

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif
}
