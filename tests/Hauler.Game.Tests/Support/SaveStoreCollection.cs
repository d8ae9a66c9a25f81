namespace Hauler.Game.Tests.Support;

/// <summary>Tests that read or write the process-wide save store run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SaveStoreCollection
{
    public const string Name = "Save store";
}
