namespace Hauler.Desktop.Tests.Presentation;

/// <summary>
/// Tests that point the process-wide save store at a data folder of their own: they run alone, not
/// beside the boot tests, which point it elsewhere.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SaveStoreAlone
{
    public const string Name = "The save store alone";
}
