/*
 * Tells ContactDispatcher which components are worth calling for a notice. Of returns a bit set
 * per type, filled by reflection on first use and then cached, and Flag gives the bit to test
 * against it.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Physics;

/// <summary>Which contact hooks a component type overrides, worked out once per type.</summary>
internal static class ContactHooks
{
    [Flags]
    public enum Kinds : byte
    {
        None = 0,
        TriggerEnter = 1,
        TriggerExit = 2,
        CollisionBegin = 4,
        CollisionEnd = 8,
    }

    private static readonly ConcurrentDictionary<Type, Kinds> s_cache = new();

    public static Kinds Of(Type type) => s_cache.GetOrAdd(type, static t => Find(t));

    /// <summary>
    /// ContactKind counts from 0, so its values cannot serve as bits: TriggerEnter is 0 there but 1
    /// here.
    /// </summary>
    public static Kinds Flag(ContactKind kind) => kind switch
    {
        ContactKind.TriggerEnter => Kinds.TriggerEnter,
        ContactKind.TriggerExit => Kinds.TriggerExit,
        ContactKind.CollisionBegin => Kinds.CollisionBegin,
        _ => Kinds.CollisionEnd,
    };

    private static Kinds Find(Type type)
    {
        var kinds = Kinds.None;
        if (Overrides(type, "OnTriggerEnter")) kinds |= Kinds.TriggerEnter;
        if (Overrides(type, "OnTriggerExit")) kinds |= Kinds.TriggerExit;
        if (Overrides(type, "OnCollisionBegin")) kinds |= Kinds.CollisionBegin;
        if (Overrides(type, "OnCollisionEnd")) kinds |= Kinds.CollisionEnd;
        return kinds;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The first comparison drops hooks left as Component declares them; the base-definition
        // test drops a same-named method that hides the hook instead of overriding it.
        return method != null && method.DeclaringType != typeof(Component) && method.GetBaseDefinition().DeclaringType == typeof(Component);
    }
}
