/*
 * Checks where the data folder lies and how screenshots in it are named. The environment variable
 * belongs to the whole process, so its value is saved before each test and put back afterwards.
 */
using Hauler.Desktop.Platform;

namespace Hauler.Desktop.Tests.Platform;

/// <summary>
/// Tests in one collection do not run in parallel with each other, which keeps them from changing
/// the variable under one another.
/// </summary>
[Collection(EnvironmentCollection.Name)]
public sealed class HostDataFolderTests : IDisposable
{
    private readonly string? _saved = Environment.GetEnvironmentVariable(HostDataFolder.Variable);
    private readonly string _root = Directory.CreateTempSubdirectory("hauler-data-").FullName;

    [Fact]
    public void TheVariableOverridesTheUsersFolder()
    {
        Environment.SetEnvironmentVariable(HostDataFolder.Variable, _root);
        Assert.Equal(_root, HostDataFolder.Resolve());
        Environment.SetEnvironmentVariable(HostDataFolder.Variable, null);
        Assert.EndsWith("Hauler", HostDataFolder.Resolve());
    }

    [Fact]
    public void ScreenshotsGoIntoTheDataFolderAndNeverOverwriteAnEarlierOne()
    {
        Environment.SetEnvironmentVariable(HostDataFolder.Variable, _root);
        var when = new DateTime(2026, 3, 4, 5, 6, 7, 89);
        var first = HostDataFolder.NewScreenshotPath(when);
        Assert.Equal(Path.Combine(_root, "screenshots", "hauler-20260304-050607-089.png"), first);
        Directory.CreateDirectory(Path.GetDirectoryName(first)!);
        // Only a file standing at the first path forces another name for the same instant.
        File.WriteAllText(first, "");
        var second = HostDataFolder.NewScreenshotPath(when);
        Assert.NotEqual(first, second);
        Assert.Equal(Path.GetDirectoryName(first), Path.GetDirectoryName(second));
    }

    public void Dispose()
    {
        // A saved null removes the variable again.
        Environment.SetEnvironmentVariable(HostDataFolder.Variable, _saved);
        Directory.Delete(_root, recursive: true);
    }
}
