namespace Hauler.Engine.Rendering;

/// <summary>
/// The live members of one kind (renderers, effects, canvases…) in the order they joined.
/// Members may join or leave while the set is walked: a leaver's slot empties at once and the
/// set closes up after the walk; a joiner is seen from the next walk. Nothing is allocated once
/// the backing array has grown to its working size.
/// </summary>
/// <remarks>
/// A leaver only empties its slot: the set closes up when it is next read or walked (or before it
/// would grow). A level that unloads, or a pool that puts many objects away in one frame, would
/// otherwise close up the whole set once for every leaver.
/// </remarks>
internal sealed class LiveSet<T> : IReadOnlyList<T> where T : class
{
    private T?[] _items = new T?[16];
    private int _count;
    private int _holes;
    private int _walking;

    /// <summary>Members, closed up (call outside walks).</summary>
    public int Count
    {
        get
        {
            Compact();
            return _count;
        }
    }

    public T this[int index]
    {
        get
        {
            Compact();
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
    }

    /// <summary>The members, closed up, as one span for a walk that changes nothing (call outside walks).</summary>
    public ReadOnlySpan<T> Members
    {
        get
        {
            Compact();
            // Closed up, the first _count slots are all members: none is null.
            return new ReadOnlySpan<T>(System.Runtime.CompilerServices.Unsafe.As<T[]>(_items), 0, _count);
        }
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    /// <summary>Slots of the backing array (for tests: members coming and going must not grow it).</summary>
    internal int Capacity => _items.Length;

    public void Add(T item)
    {
        if (IndexOf(item) >= 0) return;
        if (_count == _items.Length) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    public bool Remove(T item)
    {
        int index = IndexOf(item);
        if (index < 0) return false;
        _items[index] = null;
        _holes++;
        return true;
    }

    /// <summary>Starts a walk; visit slots 0 to the returned count with <see cref="Slot"/>, skipping nulls.</summary>
    public int BeginWalk()
    {
        Compact();
        _walking++;
        return _count;
    }

    public T? Slot(int index) => _items[index];

    public void EndWalk()
    {
        _walking--;
        Compact();
    }

    private int IndexOf(T item)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_items[i], item)) return i;
        return -1;
    }

    private void Compact()
    {
        if (_holes == 0 || _walking > 0) return;
        int write = 0;
        for (int i = 0; i < _count; i++)
            if (_items[i] != null) _items[write++] = _items[i];
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    /// <summary>For tooling only; frame code walks with an index, which allocates nothing.</summary>
    public IEnumerator<T> GetEnumerator()
    {
        int n = Count;
        for (int i = 0; i < n; i++) yield return _items[i]!;
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
