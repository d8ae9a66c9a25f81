namespace Hauler.Game.Vehicle.Config;

/// <summary>A component that can take its tuning from a preset and write it back into one.</summary>
public interface IConfigable
{
    /// <summary>Copies the record this component needs into its fields; false (nothing changed) when the preset lacks it.</summary>
    bool ApplyConfig(ConfigComplex config);

    /// <summary>Copies this component's values into its record (added when missing); null for a missing target.</summary>
    ConfigComplex? SaveToConfig(ConfigComplex? targetConfig);
}
