using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Hauler.Engine.Physics;

/// <summary>A reusable list of tree proxies that broad-phase queries fill without allocating.</summary>
internal sealed class ProxyBuffer
{
    private IDynamicTreeProxy[] _items = new IDynamicTreeProxy[64];

    public int Count { get; private set; }

    public IDynamicTreeProxy this[int index] => _items[index];

    public void Add(IDynamicTreeProxy proxy)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = proxy;
    }

    /// <summary>Drops the proxies <paramref name="drop"/> picks, keeping the others in order.</summary>
    public void RemoveWhere(Predicate<IDynamicTreeProxy> drop)
    {
        int kept = 0;
        for (int i = 0; i < Count; i++)
            if (!drop(_items[i])) _items[kept++] = _items[i];
        Array.Clear(_items, kept, Count - kept);
        Count = kept;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>The sink handed to the tree's query (a struct, so the query does not box it).</summary>
    public Sink AsSink() => new(this);

    public readonly struct Sink : ISink<IDynamicTreeProxy>
    {
        private readonly ProxyBuffer _buffer;

        public Sink(ProxyBuffer buffer) => _buffer = buffer;

        public void Add(in IDynamicTreeProxy item) => _buffer.Add(item);
    }
}
