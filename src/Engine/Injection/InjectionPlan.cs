/*
 * Reflects over a type to list its members marked for injection, and keeps the result in a static
 * cache shared by all containers. Container.Inject looks up the plan for the target's runtime
 * type, then sets fields, sets properties and calls methods, in that order.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hauler.Engine.Injection;

/// <summary>The injected members of one type, found once by reflection.</summary>
internal sealed class InjectionPlan
{
    private static readonly ConcurrentDictionary<Type, InjectionPlan> s_cache = new();

    public readonly (FieldInfo Field, bool Optional)[] Fields;
    public readonly (PropertyInfo Property, bool Optional)[] Properties;
    public readonly (MethodInfo Method, bool Optional)[] Methods;

    private InjectionPlan(Type type)
    {
        var fields = new List<(FieldInfo, bool)>();
        var properties = new List<(PropertyInfo, bool)>();
        var methods = new List<(MethodInfo, bool)>();
        // DeclaredOnly pairs with the walk up the base types: private base members are found,
        // which a query on the derived type alone would miss.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse(); // base members first
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags))
                if (f.GetCustomAttribute<InjectAttribute>() is { } a) fields.Add((f, a.Optional));
            // A marked property with no setter is left out silently, as SetValue would throw on
            // it.
            foreach (var p in t.GetProperties(flags))
                if (p.GetCustomAttribute<InjectAttribute>() is { } a && p.CanWrite) properties.Add((p, a.Optional));
            foreach (var m in t.GetMethods(flags))
                if (m.GetCustomAttribute<InjectAttribute>() is { } a) methods.Add((m, a.Optional));
        }
        Fields = fields.ToArray();
        Properties = properties.ToArray();
        Methods = methods.ToArray();
    }

    public bool IsEmpty => Fields.Length == 0 && Properties.Length == 0 && Methods.Length == 0;

    /// <summary>
    /// Threads racing on a new type may each build a plan, but only one is stored and returned.
    /// </summary>
    public static InjectionPlan For(Type type) => s_cache.GetOrAdd(type, static t => new InjectionPlan(t));
}
