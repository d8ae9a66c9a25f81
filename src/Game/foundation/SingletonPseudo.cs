using Hauler.Engine;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>
/// A component with one instance per scene: whichever component of the type the loaded scene
/// holds. Nothing is made on demand and nothing survives the scene; a second one in the same
/// scene removes itself (the component only) on creation.
/// </summary>
public abstract class SingletonPseudo<T> : Component where T : SingletonPseudo<T>
{
    /// <summary>The registered instance, or else the first active one in the loaded scenes; null when there is none.</summary>
    public static T? I(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var registry = SingletonRegistry.Of(runtime);
        var instance = registry.Get<T>();
        if (instance != null) return instance;
        instance = runtime.FindActive<T>();
        if (instance != null) registry.Register(instance);
        return instance;
    }

    protected override void OnCreate()
    {
        var registry = SingletonRegistry.Of(Runtime);
        var registered = registry.Get<T>();
        if (registered == null) registry.Register((T)this);
        else if (!ReferenceEquals(registered, this)) Destroy();
    }

    protected override void OnDestroyed() => SingletonRegistry.Of(Runtime).Unregister((T)this);
}
