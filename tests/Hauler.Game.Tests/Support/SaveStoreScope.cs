using Hauler.Game.Persistence;
using Zembra.GameSaver;

namespace Hauler.Game.Tests.Support;

/// <summary>
/// Runs the save store over a fresh temporary folder for one test and deletes it afterwards.
/// The store is process-wide, so every test that uses one belongs to <see cref="SaveStoreCollection"/>.
/// </summary>
internal sealed class SaveStoreScope : IDisposable
{
    public SaveStoreScope(int level = 0)
    {
        Folder = Path.Combine(Path.GetTempPath(), "hauler-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        GameSaverBase.UseEnvironment(new DefaultSaveEnvironment(Folder, isDevelopmentBuild: true));
        GameSaver.Save.Level = level;
    }

    public string Folder { get; }

    /// <summary>The save file this scope's store writes.</summary>
    public string SavePath => GameSaverBase.Settings.SavePath;

    /// <summary>As a new process on the same data folder: the store forgets its record and reads the file again.</summary>
    public void Restart() => GameSaverBase.UseEnvironment(new DefaultSaveEnvironment(Folder, isDevelopmentBuild: true));

    public void Dispose()
    {
        // Forget the record so nothing later reads this test's level.
        GameSaverBase.UseEnvironment(new DefaultSaveEnvironment(Folder, isDevelopmentBuild: true));
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
