using System.Numerics;

namespace Hauler.Engine.Physics;

/// <summary>
/// The book of contacts: which collider pairs touch, and the queue of notices that follows from
/// it. After each step every touching pair is reported to <see cref="Touch"/>; pairs not seen
/// again end. A collider that leaves the world ends its pairs at once (<see cref="Forget"/>).
/// Every end has had its begin, because a pair only enters the book with its begin notice.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<long, int> _index = new();
    private readonly List<ContactEvent> _queue = new();
    private readonly List<ContactEvent> _begins = new();
    private ContactPair[] _pairs = new ContactPair[64];
    private int _count;
    private int _tick;
    private int _head;
    private bool _flushing;

    public int PairCount => _count;

    public int PendingNotices => _queue.Count - _head;

    public void BeginTick()
    {
        _tick++;
        _begins.Clear();
    }

    /// <summary>The pair touches as of this tick.</summary>
    public void Touch(Collider a, Collider b, bool isTrigger, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        long key = ContactPair.Key(a, b);
        if (_index.TryGetValue(key, out int at))
        {
            ref var known = ref _pairs[at];
            known.LastSeen = _tick;
            // Keep the data in the pair's own A→B sense.
            bool same = ReferenceEquals(known.A, a);
            known.Point = point;
            known.Normal = same ? normal : -normal;
            known.RelativeVelocity = same ? relativeVelocity : -relativeVelocity;
            return;
        }
        // A collider destroyed this frame is still in the world until the frame ends: it begins nothing new.
        if (a.IsDestroyed || b.IsDestroyed) return;
        if (_count == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_count] = new ContactPair
        {
            A = a,
            B = b,
            BodyA = a.AttachedBody,
            BodyB = b.AttachedBody,
            IsTrigger = isTrigger,
            LastSeen = _tick,
            Point = point,
            Normal = normal,
            RelativeVelocity = relativeVelocity,
        };
        _index.Add(key, _count);
        _begins.Add(new ContactEvent(isTrigger ? ContactKind.TriggerEnter : ContactKind.CollisionBegin, _pairs[_count]));
        _count++;
    }

    /// <summary>Ends the pairs not touched this tick, then queues this tick's begins after those ends.</summary>
    public void EndTick()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            ref var pair = ref _pairs[read];
            if (pair.LastSeen != _tick)
            {
                End(pair);
                continue;
            }
            Keep(read, ref write);
        }
        Truncate(write);
        for (int i = 0; i < _count; i++) _pairs[i].Announced = true;
        for (int i = 0; i < _begins.Count; i++) _queue.Add(_begins[i]);
        _begins.Clear();
    }

    /// <summary>The collider left the world (disabled, deactivated, destroyed, made a trigger…): end its pairs now.</summary>
    public void Forget(Collider collider)
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            ref var pair = ref _pairs[read];
            if (ReferenceEquals(pair.A, collider) || ReferenceEquals(pair.B, collider))
            {
                End(pair);
                continue;
            }
            Keep(read, ref write);
        }
        Truncate(write);
        // A begin found this tick but not yet queued goes away together with its pair.
        for (int i = _begins.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_begins[i].A, collider) || ReferenceEquals(_begins[i].B, collider)) _begins.RemoveAt(i);
        }
    }

    public bool IsTouching(Collider a, Collider b) => _index.ContainsKey(ContactPair.Key(a, b));

    /// <summary>Delivers the queued notices in order, including any queued by the receivers themselves.</summary>
    public void Flush()
    {
        if (_flushing) return;
        _flushing = true;
        try
        {
            while (_head < _queue.Count)
            {
                var e = _queue[_head++];
                ContactDispatcher.Deliver(e);
            }
        }
        finally
        {
            _queue.Clear();
            _head = 0;
            _flushing = false;
        }
    }

    private void End(in ContactPair pair)
    {
        _index.Remove(ContactPair.Key(pair.A, pair.B));
        if (!pair.Announced) return;
        _queue.Add(new ContactEvent(pair.IsTrigger ? ContactKind.TriggerExit : ContactKind.CollisionEnd, pair));
    }

    private void Keep(int read, ref int write)
    {
        if (write != read)
        {
            _pairs[write] = _pairs[read];
            _index[ContactPair.Key(_pairs[write].A, _pairs[write].B)] = write;
        }
        write++;
    }

    private void Truncate(int count)
    {
        Array.Clear(_pairs, count, _count - count);
        _count = count;
    }
}
