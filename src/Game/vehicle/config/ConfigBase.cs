using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle.Config;

/// <summary>Base of the older flat tuning assets; nothing reads them.</summary>
public abstract class ConfigBase : DataAsset
{
}
