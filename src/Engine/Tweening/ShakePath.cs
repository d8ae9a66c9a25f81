using System.Numerics;

namespace Hauler.Engine.Tweening;

/// <summary>
/// Where a shake is: it runs through its points and back to rest in straight segments of equal
/// time. Each point lies on the far side of the last, turned by up to the randomness in degrees,
/// at the strength of each axis, fading towards the end when asked; axes of zero strength never
/// move. The points come from the seed, so a shake replays the same way. The two ends of the
/// current segment are kept, so that moving on costs one new point, not a walk from the start.
/// </summary>
internal struct ShakePath
{
    private bool _walking;
    private int _segment;
    private int _point;
    private Vector3 _from;
    private Vector3 _to;
    private Vector3 _direction;
    private uint _state;

    /// <summary>Offset at <paramref name="t"/> (0 to 1) of a shake of <paramref name="shakes"/> points.</summary>
    public Vector3 Offset(float t, uint seed, int shakes, Vector3 strength, float randomness, bool fadeOut)
    {
        if (!(t > 0f) || t >= 1f) return Vector3.Zero;
        if (strength == Vector3.Zero) return Vector3.Zero;
        int n = Math.Max(1, shakes);
        int segments = n + 1;
        float s = t * segments;
        int k = Math.Min((int)s, segments - 1);
        if (!_walking || k < _segment)
        {
            _walking = true;
            _segment = 0;
            _point = 0;
            _state = seed == 0 ? 0x9E3779B9u : seed;
            _from = Vector3.Zero;
            _to = NextPoint(n, strength, randomness, fadeOut);
        }
        while (_segment < k)
        {
            _segment++;
            _from = _to;
            _to = _segment < n ? NextPoint(n, strength, randomness, fadeOut) : Vector3.Zero;
        }
        return Vector3.Lerp(_from, _to, s - k);
    }

    private Vector3 NextPoint(int n, Vector3 strength, float randomness, bool fadeOut)
    {
        var mask = new Vector3(strength.X != 0f ? 1f : 0f, strength.Y != 0f ? 1f : 0f, strength.Z != 0f ? 1f : 0f);
        _point++;
        _direction = _point == 1
            ? TweenCurves.FirstDirection(ref _state, mask)
            : TweenCurves.NextDirection(ref _state, _direction, mask, randomness);
        float amplitude = fadeOut ? (n - _point + 1) / (float)n : 1f;
        return _direction * strength * amplitude;
    }
}
