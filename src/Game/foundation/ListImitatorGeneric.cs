namespace Hauler.Game.Foundation;

/// <summary>A list kept as authored data, reached through its values, an indexer and a count.</summary>
public sealed class ListImitatorGeneric<T>
{
    [Hauler.Engine.Scenes.Authored] private List<T> _values = new();

    public List<T> Values => _values;

    public T this[int index]
    {
        get => _values[index];
        set => _values[index] = value;
    }

    public int Count => _values.Count;
}
