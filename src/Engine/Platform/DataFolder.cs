namespace Hauler.Engine.Platform;

/// <summary>
/// The per-user folder where the game keeps what must survive restarts: saves, preferences, the
/// analytics journal. It is LocalApplicationData/Hauler unless HAULER_DATA_DIR names another,
/// which tests and CI always do so that they never touch a player's saves.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "HAULER_DATA_DIR";

    public const string GameFolderName = "Hauler";

    public DataFolder(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("the data folder needs a path", nameof(path));
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>Full path of the folder (it may not exist yet).</summary>
    public string Path { get; }

    /// <summary>The folder from the environment variable when set, otherwise the platform's per-user one.</summary>
    public static DataFolder Resolve() => Resolve(Environment.GetEnvironmentVariable);

    public static DataFolder Resolve(Func<string, string?> environment)
    {
        var overridden = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return new DataFolder(overridden);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(local))
            throw new InvalidOperationException($"This machine has no per-user data folder; set {EnvironmentVariable} to choose one");
        return new DataFolder(System.IO.Path.Combine(local, GameFolderName));
    }

    /// <summary>The full path of <paramref name="relativePath"/> inside the folder, joined with the platform's separator.</summary>
    public string PathOf(string relativePath) => System.IO.Path.Combine(Path, relativePath);

    public override string ToString() => Path;
}
