using System.Collections.Concurrent;
using System.Reflection;

namespace Hauler.Engine.Scenes;

/// <summary>
/// What the lifecycle needs to know of a component type, worked out once: which hooks it
/// overrides (types that do not override a hook are never called for it) and its execution order.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    private ComponentTypeInfo(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasFirstFrame = Overrides(type, "OnFirstFrame");
        HasFrame = Overrides(type, "OnFrame");
        HasLateFrame = Overrides(type, "OnLateFrame");
        HasPhysicsTick = Overrides(type, "OnPhysicsTick");
        HasFocusChanged = Overrides(type, "OnFocusChanged");
    }

    public int Order { get; }
    public bool HasFirstFrame { get; }
    public bool HasFrame { get; }
    public bool HasLateFrame { get; }
    public bool HasPhysicsTick { get; }
    public bool HasFocusChanged { get; }

    /// <summary>What the UI walk makes of the type (its own flags), worked out at its first walk; −1 until then.</summary>
    public int UiRole = -1;

    public static ComponentTypeInfo For(Type type) => s_cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return info != null && info.GetBaseDefinition().DeclaringType == typeof(Component) && info.DeclaringType != typeof(Component);
    }
}
