/*
 * Reads and writes instance fields by name through reflection, walking from the runtime type up
 * through its base types. An unknown name throws, so a renamed field fails the test at once.
 */
using System.Reflection;

namespace Hauler.Game.Tests.Support;

/// <summary>Sets authored fields by name, the way content documents do, so tests need no extra setters.</summary>
internal static class Authoring
{
    /// <summary>
    /// Returns the target for chaining. The class constraint matters because a struct would be
    /// boxed and the write lost.
    /// </summary>
    public static T Set<T>(this T target, string field, object? value) where T : class
    {
        for (var type = target.GetType(); type != null; type = type.BaseType)
        {
            // Reflection does not return a base type's private fields from a derived type, so each
            // level is searched separately.
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info == null) continue;
            info.SetValue(target, value);
            return target;
        }
        throw new ArgumentException($"{target.GetType().Name} has no field '{field}'");
    }

    public static TValue Get<TValue>(this object target, string field)
    {
        for (var type = target.GetType(); type != null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The cast throws if TValue does not fit the stored value.
            if (info != null) return (TValue)info.GetValue(target)!;
        }
        throw new ArgumentException($"{target.GetType().Name} has no field '{field}'");
    }
}
