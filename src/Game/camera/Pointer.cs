using Hauler.Engine.Scenes;

namespace Hauler.Game.Camera;

/// <summary>
/// The arrow above the truck. Only the type is here so far, so that the player unit can refer to
/// it; the pointing comes with the pointer and camera-facing displays.
/// </summary>
public sealed class Pointer : Component
{
}
