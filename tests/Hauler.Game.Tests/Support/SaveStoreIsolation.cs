using System.Runtime.CompilerServices;
using Zembra.GameSaver;

namespace Hauler.Game.Tests.Support;

/// <summary>
/// Before any test runs, points the save store at a scratch folder of this run, so that a test
/// that reaches the store without a <see cref="SaveStoreScope"/> can never touch a player's saves.
/// </summary>
internal static class SaveStoreIsolation
{
#pragma warning disable CA2255 // a test assembly's own set-up, not a library's
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void PointTheStoreAtAScratchFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hauler-tests", "run-" + Environment.ProcessId);
        GameSaverBase.UseEnvironment(new DefaultSaveEnvironment(folder, isDevelopmentBuild: true));
        // Read (or create) the record now: tests running side by side that read a saved level
        // would otherwise race to make the first file.
        _ = Hauler.Game.Persistence.GameSaver.Save;
    }
}
