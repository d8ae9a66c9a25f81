namespace Hauler.Engine.Scenes;

/// <summary>
/// The existence test: false for a missing reference and for an object or component that has
/// been destroyed (from the moment of the destroy call on).
/// </summary>
public static class Existence
{
    public static bool Exists(this SceneObject? sceneObject) => sceneObject is { IsDestroyed: false };

    public static bool Exists(this Component? component) => component is { IsDestroyed: false };

    public static bool Exists(this Transform? transform) => transform is { SceneObject.IsDestroyed: false };
}
