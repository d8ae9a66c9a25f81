namespace Hauler.Game.Persistence;

/// <summary>Saved state of an upgradable object. "RecourceCounts" keeps the spelling of the file format.</summary>
public class UpgradableObjectData
{
    public string ID = "";
    public int CurrentLevel;
    public int[] RecourceCounts = Array.Empty<int>();
}
