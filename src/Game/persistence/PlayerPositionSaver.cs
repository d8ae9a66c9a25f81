using Hauler.Engine.Scenes;

namespace Hauler.Game.Persistence;

/// <summary>A marker some scenes carry on the truck; the truck's place is not saved (the spawn point sets it).</summary>
public sealed class PlayerPositionSaver : Component
{
}
