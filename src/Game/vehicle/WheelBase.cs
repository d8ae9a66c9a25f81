using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Vehicle;

/// <summary>A wheel whose visual part (<see cref="rotateable"/>) the wheel system rolls and steers.</summary>
public class WheelBase : Component, IConfigable
{
    public Transform? rotateable;

    public virtual bool ApplyConfig(ConfigComplex config) => true;

    public virtual ConfigComplex? SaveToConfig(ConfigComplex? targetConfig) => targetConfig;
}
