using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Vehicle;

/// <summary>The one-component car on suspended wheels, whose springs come from the preset.</summary>
public sealed class MovementCarPhysicalSpringed : MovementCarPhysical
{
    /// <summary>The base's tuning, then the springs of every wheel that is set; false without a suspended-wheel record.</summary>
    public override bool ApplyConfig(ConfigComplex config)
    {
        if (!base.ApplyConfig(config)) return false;
        if (config.GetComponent<ConfigWheelSysSpringed>() == null) return false;
        FLWheel?.ApplyConfig(config);
        FRWheel?.ApplyConfig(config);
        BLWheel?.ApplyConfig(config);
        BRWheel?.ApplyConfig(config);
        return true;
    }

    public override ConfigComplex? SaveToConfig(ConfigComplex? targetConfig)
    {
        ArgumentNullException.ThrowIfNull(targetConfig);
        // The suspended-wheel record first, so the base writes its wheel numbers into it instead of adding a second record.
        targetConfig.GetOrAddComponent<ConfigWheelSysSpringed>();
        base.SaveToConfig(targetConfig);
        if (FLWheel is WheelSuspended suspended) suspended.SaveToConfig(targetConfig);
        return targetConfig;
    }
}
