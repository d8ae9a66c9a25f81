namespace Hauler.Game.Vehicle.Config;

/// <summary>Test record for the preset storage; no behaviour.</summary>
public sealed class BlossomPie : OsomPie
{
    public string mosomString = "";
}
