using Hauler.Engine.Scenes;

namespace Hauler.Engine.Injection;

/// <summary>
/// A component that binds a scene's single instances. Every installer of a scene runs before any
/// object of that scene is injected or gets its creation hook.
/// </summary>
public abstract class Installer : Component
{
    public abstract void InstallBindings(Container container);
}
