/*
 * Checks where DefaultSaveEnvironment puts the saves and how it finds resources. A folder given to
 * the constructor is used as it is; without one the environment variable decides, and without that
 * the path ends in "Hauler".
 */
namespace Zembra.GameSaver.Tests;

public class DefaultSaveEnvironmentTests
{
    [Fact]
    public void TheDataFolderVariableKeepsTheStoreAwayFromTheUsersFolder()
    {
        // Environment variables belong to the whole process, so the old value is kept here and put
        // back in the finally block even when an assertion fails.
        var before = System.Environment.GetEnvironmentVariable(DefaultSaveEnvironment.DataFolderVariable);
        var folder = Path.Combine(Path.GetTempPath(), "hauler-env-" + Guid.NewGuid().ToString("N"));
        try
        {
            System.Environment.SetEnvironmentVariable(DefaultSaveEnvironment.DataFolderVariable, folder);
            Assert.Equal(folder, new DefaultSaveEnvironment().PersistentDataPath);

            // Null removes the variable. Only the last part of the path is then compared, since
            // the rest depends on the machine and user.
            System.Environment.SetEnvironmentVariable(DefaultSaveEnvironment.DataFolderVariable, null);
            Assert.Equal("Hauler", Path.GetFileName(new DefaultSaveEnvironment().PersistentDataPath));
            Assert.Equal(folder, new DefaultSaveEnvironment(folder).PersistentDataPath);
        }
        finally
        {
            System.Environment.SetEnvironmentVariable(DefaultSaveEnvironment.DataFolderVariable, before);
        }
    }

    [Fact]
    public void ResourcesAreFoundOnlyThroughTheLookUpGiven()
    {
        var shipped = new GameSaverSettings();

        Assert.Null(new DefaultSaveEnvironment("/tmp/x").FindResource(GameSaverBase.SettingsResourceName));
        Assert.Same(shipped, new DefaultSaveEnvironment("/tmp/x", findResource: n => n == "GameSaverSettings" ? shipped : null).FindResource("GameSaverSettings"));
    }
}
