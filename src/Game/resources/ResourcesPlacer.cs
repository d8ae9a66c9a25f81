using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>A marker some scenes carry; nothing reads it.</summary>
public sealed class ResourcesPlacer : Component
{
}
