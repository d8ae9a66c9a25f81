namespace Hauler.Game.Vehicle.Config;

/// <summary>Test asset for nested and derived records in storage; nothing reads it.</summary>
public sealed class ConfigTest : ConfigBase
{
    public OsomPie osom = new();
    public OsomPie actuallyMosom = new BlossomPie();
}
