namespace Hauler.Game.Vehicle.Config;

/// <summary>Test record for the preset storage; no behaviour.</summary>
public class OsomPie
{
    public float osomFloat;
}
