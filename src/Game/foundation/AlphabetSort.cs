using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>Authoring marker: the tool lists this object's children alphabetically.</summary>
public sealed class AlphabetSort : Component
{
}
