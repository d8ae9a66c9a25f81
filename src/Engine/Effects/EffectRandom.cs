using System.Numerics;

namespace Hauler.Engine.Effects;

/// <summary>
/// Each effect's own random numbers, so that how many particles fly never changes what the
/// game's random service hands to game logic.
/// </summary>
internal struct EffectRandom
{
    private uint _state;

    public EffectRandom(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public float Value()
    {
        // xorshift32
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * Value();

    public Vector3 OnUnitSphere()
    {
        float z = Value() * 2f - 1f;
        float phi = Value() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    public Vector2 InsideUnitCircle()
    {
        float r = MathF.Sqrt(Value());
        float phi = Value() * MathF.Tau;
        return new Vector2(r * MathF.Cos(phi), r * MathF.Sin(phi));
    }
}
