using Hauler.Engine;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>
/// A component with one instance for the whole run: it survives scene loads and is made on demand
/// when nobody placed one. A second instance destroys itself (the component only) on creation.
/// </summary>
/// <remarks>
/// The instance belongs to a runtime, so it is reached with the runtime in hand:
/// <c>TimeManager.I(Runtime)</c>. There is no process-wide instance.
/// </remarks>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private bool _isSingletonInit;

    /// <summary><see cref="InitSingleton"/> has run for this instance.</summary>
    protected bool IsSingletonInit => _isSingletonInit;

    /// <summary>
    /// The instance: the registered one; else an active one found in the loaded scenes; else a new
    /// one on a new root object that survives scene loads. Never null.
    /// </summary>
    public static T I(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var registry = SingletonRegistry.Of(runtime);
        var instance = registry.Get<T>();
        if (instance != null) return instance;

        instance = runtime.FindActive<T>();
        if (instance != null)
        {
            registry.Register(instance);
            return instance;
        }

        var obj = runtime.PersistentScene.CreateObject(typeof(T).Name);
        // Adding to a live object runs the creation hook at once, which registers and initialises it.
        instance = (T)obj.AddComponent(typeof(T));
        registry.Register(instance);
        instance.InitSingleton();
        return instance;
    }

    /// <summary>Runs once per instance: the object becomes a root that survives scene loads.</summary>
    protected virtual void InitSingleton()
    {
        if (_isSingletonInit) return;
        _isSingletonInit = true;
        if (SceneObject.Scene == null) return;
        Transform.SetParent(null, keepWorldPlacement: true);
        Runtime.MarkPersistent(SceneObject);
    }

    protected override void OnCreate()
    {
        var registry = SingletonRegistry.Of(Runtime);
        if (!registry.IsRegistered((T)this))
        {
            if (registry.Get<T>() != null)
            {
                Destroy();
                return;
            }
            registry.Register((T)this);
        }
        InitSingleton();
    }

    protected override void OnDestroyed()
    {
        var registry = SingletonRegistry.Of(Runtime);
        if (!registry.IsRegistered((T)this)) return;
        registry.Unregister((T)this);
        _isSingletonInit = false;
    }
}
