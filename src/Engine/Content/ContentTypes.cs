using System.Reflection;

namespace Hauler.Engine.Content;

/// <summary>
/// The assemblies whose types content documents may name: component types, data-asset types and
/// the concrete kinds of polymorphic records. The engine's own assembly is always registered;
/// the game registers its own at start-up. A type is named by its short name, or by its full
/// name when the short one is ambiguous.
/// </summary>
public sealed class ContentTypes
{
    private readonly List<Assembly> _assemblies = new();
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    public ContentTypes()
    {
        Register(typeof(ContentTypes).Assembly);
    }

    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    /// <summary>Lets documents name the types of <paramref name="assembly"/>; registering twice is harmless.</summary>
    public void Register(Assembly assembly)
    {
        if (_assemblies.Contains(assembly)) return;
        _assemblies.Add(assembly);
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type == null || type.IsGenericTypeDefinition || type.Name.Contains('<')) continue;
            if (!type.IsClass && !type.IsValueType && !type.IsInterface) continue;
            Add(type.Name, type);
            if (type.FullName != null)
            {
                Add(type.FullName, type);
                if (type.FullName.Contains('+')) Add(type.FullName.Replace('+', '.'), type);
            }
        }
    }

    /// <summary>
    /// The type named <paramref name="name"/> that is a <paramref name="baseType"/>; false with a
    /// reason when none or several match.
    /// </summary>
    public bool TryResolve(string name, Type baseType, out Type type, out string problem)
    {
        type = null!;
        problem = "";
        if (!_byName.TryGetValue(name, out var candidates))
        {
            problem = $"no type named '{name}' in {DescribeAssemblies()}";
            return false;
        }
        Type? match = null;
        List<Type>? ambiguous = null;
        foreach (var candidate in candidates)
        {
            if (!baseType.IsAssignableFrom(candidate)) continue;
            if (match == null)
            {
                match = candidate;
                continue;
            }
            ambiguous ??= new List<Type> { match };
            ambiguous.Add(candidate);
        }
        if (ambiguous != null)
        {
            var names = new List<string>();
            foreach (var t in ambiguous) names.Add(t.FullName ?? t.Name);
            problem = $"'{name}' is ambiguous: it could be {string.Join(" or ", names)}; write the full name";
            return false;
        }
        if (match == null)
        {
            problem = $"'{name}' is not a {Describe(baseType)}";
            return false;
        }
        type = match;
        return true;
    }

    internal static string Describe(Type type) => type switch
    {
        _ when type == typeof(Scenes.Component) => "component type",
        _ when type == typeof(Scenes.DataAsset) => "data-asset type",
        _ => type.Name,
    };

    private void Add(string key, Type type)
    {
        if (!_byName.TryGetValue(key, out var list))
        {
            list = new List<Type>(1);
            _byName[key] = list;
        }
        if (!list.Contains(type)) list.Add(type);
    }

    private string DescribeAssemblies()
    {
        var names = new List<string>();
        foreach (var a in _assemblies) names.Add(a.GetName().Name ?? "?");
        return "the registered assemblies (" + string.Join(", ", names) + ")";
    }
}
