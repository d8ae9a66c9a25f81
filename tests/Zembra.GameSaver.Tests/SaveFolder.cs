using System.Text;
using Hauler.Engine.Diagnostics;

namespace Zembra.GameSaver.Tests;

/// <summary>
/// A throw-away data folder with the store pointed at it, as on a fresh start of the game, and
/// this thread's log captured (its error lines kept for the test when it expects some).
/// <see cref="Restart"/> starts the game again on the same folder.
/// </summary>
public sealed class SaveFolder : IDisposable
{
    public SaveFolder(bool developmentBuild = false, GameSaverSettings? settings = null, bool expectErrors = false)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "hauler-savestore-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Environment = new TestEnvironment(DataPath) { IsDevelopmentBuild = developmentBuild };
        if (settings != null) Environment.Ship(GameSaverBase.SettingsResourceName, settings);
        Log = expectErrors ? Hauler.Engine.Diagnostics.Log.ExpectErrors() : Hauler.Engine.Diagnostics.Log.Capture();
        GameSaverBase.UseEnvironment(Environment);
    }

    public string DataPath { get; }

    public TestEnvironment Environment { get; }

    public LogCapture Log { get; }

    public string SaveFolderPath => Path.Combine(DataPath, "Prog");

    public string SaveFile => Path.Combine(SaveFolderPath, "SData.json");

    /// <summary>As if the program were closed and started again.</summary>
    public void Restart() => GameSaverBase.UseEnvironment(Environment);

    public string ReadText(string path) => Encoding.UTF8.GetString(File.ReadAllBytes(path));

    /// <summary>The file's text, unscrambled with the default key.</summary>
    public string ReadUnscrambled(string path) => JsonSaver.EncryptOrDecrypt(ReadText(path), GameSaverSettings.DefaultEncryptionKey);

    public void WriteText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));
    }

    public void WriteScrambled(string path, string text) => WriteText(path, JsonSaver.EncryptOrDecrypt(text, GameSaverSettings.DefaultEncryptionKey));

    public string[] FileNames() =>
        Directory.Exists(SaveFolderPath)
            ? Directory.GetFiles(SaveFolderPath).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();

    public IReadOnlyList<string> ErrorTexts => Log.Errors.Select(l => l.Message).ToList();

    public void Dispose()
    {
        AtomicFile.WrapTempStream = null;
        AtomicFile.BeforeReplace = null;
        JsonSaver.EncryptionKey = 0;
        Log.Dispose();
        GameSaverBase.UseEnvironment(new TestEnvironment(Path.Combine(Path.GetTempPath(), "hauler-savestore-unused")));
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
