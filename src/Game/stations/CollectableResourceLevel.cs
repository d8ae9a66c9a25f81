namespace Hauler.Game.Stations;

/// <summary>One stage of a collectable: how many items it throws when it is finished.</summary>
public struct CollectableResourceLevel
{
    public int DropResourceCount;

    public CollectableResourceLevel(int dropResourceCount)
    {
        DropResourceCount = dropResourceCount;
    }
}
