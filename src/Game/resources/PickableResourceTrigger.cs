using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>
/// The child trigger of an item that lets the truck pick it up from the ground. Only the type is
/// here so far: items switch it on and off when they are spawned; the pick-up itself comes with
/// the cargo modules.
/// </summary>
public sealed class PickableResourceTrigger : Component
{
}
