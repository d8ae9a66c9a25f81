using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle.Config;

/// <summary>
/// A tuning preset: typed records, one per kind of tunable subsystem. A record matches a kind
/// when it is of that kind or derives from it; lookups take the first match in list order.
/// </summary>
public sealed class ConfigComplex : DataAsset
{
    public List<ConfigComponent> configs = new();

    public List<ConfigComponent> Configs => configs;

    public bool HasComponent(Type type)
    {
        for (int i = 0; i < configs.Count; i++)
        {
            if (configs[i] != null && IsSubclassOrIt(configs[i].GetType(), type)) return true;
        }
        return false;
    }

    public bool HasComponent<T>() where T : ConfigComponent => HasComponent(typeof(T));

    /// <summary>The first record of kind <typeparamref name="T"/>; null when there is none.</summary>
    public T? GetComponent<T>() where T : ConfigComponent
    {
        for (int i = 0; i < configs.Count; i++)
        {
            if (configs[i] is T match) return match;
        }
        return null;
    }

    /// <summary>Appends a new <typeparamref name="T"/> with its defaults, whether or not one exists already.</summary>
    public T AddComponent<T>() where T : ConfigComponent, new()
    {
        var record = new T();
        configs.Add(record);
        return record;
    }

    /// <summary>The record of kind <typeparamref name="T"/>, added when missing.</summary>
    internal T GetOrAddComponent<T>() where T : ConfigComponent, new() => GetComponent<T>() ?? AddComponent<T>();

    private static bool IsSubclassOrIt(Type cheched, Type expected) => cheched == expected || cheched.IsSubclassOf(expected);
}
