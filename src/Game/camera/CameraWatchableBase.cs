using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Camera;

/// <summary>A framing source: a point and a distance to watch it from.</summary>
public abstract class CameraWatchableBase : Component, IConfigable
{
    public abstract Vector3 Point { get; }

    public abstract float Distance { get; }

    public virtual bool ApplyConfig(ConfigComplex config) => true;

    public virtual ConfigComplex? SaveToConfig(ConfigComplex? targetConfig) => targetConfig;
}
