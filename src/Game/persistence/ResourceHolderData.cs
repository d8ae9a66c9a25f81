namespace Hauler.Game.Persistence;

/// <summary>The contents of one saved station holder: resource IDs in holder order.</summary>
public class ResourceHolderData
{
    public string[] Resources;

    public ResourceHolderData(string[] resources) => Resources = resources;

    // For the save reader: an entry read from a file starts empty.
    private ResourceHolderData()
        : this(Array.Empty<string>())
    {
    }
}
