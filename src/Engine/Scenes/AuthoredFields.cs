using System.Collections.Concurrent;
using System.Reflection;

namespace Hauler.Engine.Scenes;

/// <summary>
/// The authored fields of a component or record type: public instance fields not marked
/// <see cref="NonSerializedAttribute"/>, and non-public ones marked <see cref="AuthoredAttribute"/>,
/// base types included, in declaration order from the base type down. Delegates never count.
/// </summary>
public static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => s_cache.GetOrAdd(type, Build);

    private static FieldInfo[] Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(DataAsset) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute), true)) fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
