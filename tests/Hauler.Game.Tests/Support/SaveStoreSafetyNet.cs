using System.Runtime.CompilerServices;
using Zembra.GameSaver;

namespace Hauler.Game.Tests.Support;

/// <summary>
/// Points the save store at a throwaway folder before any test runs, so a test that reads a saved
/// value without its own <see cref="SaveStoreScope"/> can never write into the player's real data folder.
/// </summary>
internal static class SaveStoreSafetyNet
{
    [ModuleInitializer]
    internal static void UseThrowawayFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hauler-tests", "unscoped-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameSaverBase.UseEnvironment(new DefaultSaveEnvironment(folder, isDevelopmentBuild: true));
    }
}
