using System.Numerics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Effects;

/// <summary>
/// A strip left behind in the world where the object went (tyre marks): a point every
/// <see cref="MinVertexDistance"/> while <see cref="Emitting"/>, each fading out over
/// <see cref="Lifetime"/> seconds. Switching emission off breaks the strip; the points laid stay
/// until they fade.
/// </summary>
public sealed class Trail : Component, ITimeStepped
{
    public float Lifetime = 3f;

    public float MinVertexDistance = 0.2f;

    public float Width = 0.3f;

    public Vector4 Color = new(0.15f, 0.13f, 0.12f, 0.6f);

    /// <summary>Lay the strip flat on the ground instead of facing the camera.</summary>
    public bool FlatOnGround = true;

    public int MaxPoints = 256;

    [Authored] private bool _emitting = true;

    private Vector3[] _positions = Array.Empty<Vector3>();
    private float[] _ages = Array.Empty<float>();
    private bool[] _breaks = Array.Empty<bool>();
    private int _start;
    private int _count;
    private bool _breakNext = true;

    public bool Emitting
    {
        get => _emitting;
        set
        {
            if (_emitting == value) return;
            _emitting = value;
            if (!value) _breakNext = true;
        }
    }

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, oldest first.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        int i = (_start + index) % _positions.Length;
        return new TrailPoint(_positions[i], _ages[i], _breaks[i]);
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
        _breakNext = true;
    }

    protected override void OnEnabled()
    {
        EffectsSystem.For(Runtime).Add(this);
        _breakNext = true;
    }

    protected override void OnDisabled()
    {
        EffectsSystem.For(Runtime).Remove(this);
        Clear();
    }

    void ITimeStepped.Advance(float dt)
    {
        int capacity = Math.Max(2, MaxPoints);
        if (_positions.Length != capacity)
        {
            _positions = new Vector3[capacity];
            _ages = new float[capacity];
            _breaks = new bool[capacity];
            Clear();
        }
        for (int k = 0; k < _count; k++) _ages[(_start + k) % capacity] += dt;
        while (_count > 0 && _ages[_start] > Lifetime)
        {
            _start = (_start + 1) % capacity;
            _count--;
        }
        if (!_emitting) return;
        var position = Transform.Position;
        if (!_breakNext && _count > 0)
        {
            var last = _positions[(_start + _count - 1) % capacity];
            if (Vector3.DistanceSquared(last, position) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == capacity)
        {
            _start = (_start + 1) % capacity;
            _count--;
        }
        int at = (_start + _count) % capacity;
        _positions[at] = position;
        _ages[at] = 0f;
        _breaks[at] = _breakNext || _count == 0;
        _count++;
        _breakNext = false;
    }
}
