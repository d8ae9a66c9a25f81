namespace Hauler.Engine.Scenes;

/// <summary>
/// The components that receive one kind of hook, kept in execution order (type order, then
/// creation order). Changes made while the list is being walked take effect after the walk:
/// a removed component is skipped at once, an added one joins for the next walk. A component that
/// comes back with <see cref="Rejoin"/> during a walk that has not reached its place yet is visited
/// in that walk, just where it would have been had it never left.
/// </summary>
internal sealed class HookList
{
    private struct Entry
    {
        public Component? Component;
        public long Key;
    }

    private Entry[] _items = new Entry[16];
    private int _count;
    private int _tombstones;
    private readonly List<Entry> _incoming = new();
    private int _walking;
    private int _cursor = -1;

    public int Count => _count - _tombstones + _incoming.Count;

    public void Add(Component component) => _incoming.Add(new Entry { Component = component, Key = component.SortKey });

    public void Remove(Component component)
    {
        for (int i = _incoming.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_incoming[i].Component, component))
            {
                _incoming.RemoveAt(i);
                return;
            }
        }
        int index = Find(component.SortKey);
        if (index < 0 || !ReferenceEquals(_items[index].Component, component)) return;
        _items[index].Component = null;
        _tombstones++;
    }

    /// <summary>
    /// Puts back a component that left the list, in its place by key. During a walk that has not yet
    /// passed that place it goes in at once, so the walk reaches it (read <see cref="Slots"/> afresh
    /// each step); otherwise it joins for the next walk, as <see cref="Add"/> does.
    /// </summary>
    public void Rejoin(Component component)
    {
        long key = component.SortKey;
        if (_walking == 0 || (_cursor >= 0 && key <= _items[_cursor].Key))
        {
            Add(component);
            return;
        }
        int index = LowerBound(key);
        if (index < _count && _items[index].Key == key)
        {
            // It left during this walk, before the walk came to it: its slot is still there.
            if (_items[index].Component == null) _tombstones--;
            _items[index].Component = component;
            return;
        }
        if (_items.Length == _count) Array.Resize(ref _items, _items.Length * 2);
        Array.Copy(_items, index, _items, index + 1, _count - index);
        _items[index] = new Entry { Component = component, Key = key };
        _count++;
    }

    /// <summary>Starts a walk; returns how many slots to visit with <see cref="At"/>.</summary>
    public int BeginWalk()
    {
        if (_walking == 0) Settle();
        _walking++;
        return _count;
    }

    /// <summary>The slots of the walk under way, including those that rejoined it.</summary>
    public int Slots => _count;

    public Component? At(int index)
    {
        _cursor = index;
        return _items[index].Component;
    }

    public void EndWalk()
    {
        _walking--;
        if (_walking > 0) return;
        _cursor = -1;
        if (_tombstones > 0 || _incoming.Count > 0) Settle();
    }

    private void Settle()
    {
        if (_tombstones > 0)
        {
            int write = 0;
            for (int i = 0; i < _count; i++)
                if (_items[i].Component != null) _items[write++] = _items[i];
            Array.Clear(_items, write, _count - write);
            _count = write;
            _tombstones = 0;
        }
        if (_incoming.Count == 0) return;
        if (_incoming.Count > 1) _incoming.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        int total = _count + _incoming.Count;
        if (_items.Length < total) Array.Resize(ref _items, Math.Max(total, _items.Length * 2));
        // Merge from the back so that no slot is overwritten before it is read.
        int i1 = _count - 1, i2 = _incoming.Count - 1, w = total - 1;
        while (i2 >= 0)
        {
            if (i1 >= 0 && _items[i1].Key > _incoming[i2].Key) _items[w--] = _items[i1--];
            else _items[w--] = _incoming[i2--];
        }
        _count = total;
        _incoming.Clear();
    }

    private int LowerBound(long key)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_items[mid].Key < key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private int Find(long key)
    {
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long k = _items[mid].Key;
            if (k == key) return mid;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }
}
