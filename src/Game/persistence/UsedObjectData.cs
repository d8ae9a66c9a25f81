namespace Hauler.Game.Persistence;

/// <summary>Whether the one-use object (a gift box) with this unique id has been used.</summary>
public class UsedObjectData
{
    public string ID;
    public bool WasUsed;

    public UsedObjectData(string id, bool wasUsed)
    {
        ID = id;
        WasUsed = wasUsed;
    }

    // For the save reader.
    private UsedObjectData()
        : this("", false)
    {
    }
}
