namespace Hauler.Desktop.Tests.Hosting;

/// <summary>
/// Tests that boot the shipped game: its save store is one per process, pointed at each test's
/// own data folder, so these run one at a time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class BootedGameCollection
{
    public const string Name = "Booted game";
}
