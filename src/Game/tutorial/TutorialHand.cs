using Hauler.Engine.Scenes;

namespace Hauler.Game.Tutorial;

/// <summary>Marks the tutorial's hand graphic, so tests and the build-and-fill step can find it.</summary>
public sealed class TutorialHand : Component
{
}
