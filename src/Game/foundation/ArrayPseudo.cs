namespace Hauler.Game.Foundation;

/// <summary>
/// One array with search helpers, as authored data. Converting to an array hands out the wrapped
/// array itself; converting from one copies it.
/// </summary>
public struct ArrayPseudo<T>
{
    public T[] elements;

    public ArrayPseudo(int size)
    {
        elements = new T[size];
    }

    public ArrayPseudo(T[] progenitor)
    {
        elements = progenitor == null ? Array.Empty<T>() : (T[])progenitor.Clone();
    }

    public T this[int index]
    {
        readonly get => elements[index];
        set => elements[index] = value;
    }

    public readonly int Length => elements?.Length ?? 0;

    /// <summary>The first element, in index order, that <paramref name="predicate"/> accepts; the default value when none does.</summary>
    public readonly T? Find(Predicate<T> predicate)
    {
        int index = FindIndex(predicate);
        return index < 0 ? default : elements[index];
    }

    /// <summary>The index of the first element <paramref name="predicate"/> accepts, or -1.</summary>
    public readonly int FindIndex(Predicate<T> predicate)
    {
        if (elements == null) return -1;
        for (int i = 0; i < elements.Length; i++)
            if (predicate(elements[i])) return i;
        return -1;
    }

    /// <summary>A new list of every element <paramref name="predicate"/> accepts, in index order.</summary>
    public readonly List<T> FindAll(Predicate<T> predicate)
    {
        var found = new List<T>();
        if (elements == null) return found;
        for (int i = 0; i < elements.Length; i++)
            if (predicate(elements[i])) found.Add(elements[i]);
        return found;
    }

    public static implicit operator ArrayPseudo<T>(T[] array) => new(array);

    public static implicit operator T[](ArrayPseudo<T> pseudo) => pseudo.elements;
}
