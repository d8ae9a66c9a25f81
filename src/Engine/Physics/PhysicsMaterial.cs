using Hauler.Engine.Scenes;

namespace Hauler.Engine.Physics;

/// <summary>
/// Surface properties of a collider: friction and bounciness, and how they combine with the
/// surface they touch. Changes take effect at the next physics step. A collider without a
/// material uses the default values below. One coefficient serves both sticking and sliding.
/// </summary>
public sealed class PhysicsMaterial : DataAsset
{
    public const float DefaultFriction = 0.6f;

    /// <summary>Friction coefficient, 0 or more (0 slides freely).</summary>
    public float Friction = DefaultFriction;

    /// <summary>Bounciness from 0 (no bounce) to 1 (elastic); only impacts faster than 1 m/s bounce.</summary>
    public float Bounciness;

    public MaterialCombine FrictionCombine = MaterialCombine.Average;

    public MaterialCombine BounceCombine = MaterialCombine.Average;

    /// <summary>
    /// A shared material with no friction that wins over any rule but <see cref="MaterialCombine.Maximum"/>:
    /// what the truck's colliders wear while the player drives it. Shared by every user: do not change it.
    /// </summary>
    public static PhysicsMaterial Frictionless { get; } = new()
    {
        Id = "frictionless",
        Name = "Frictionless",
        Friction = 0f,
        FrictionCombine = MaterialCombine.Minimum,
        BounceCombine = MaterialCombine.Minimum,
    };

    /// <summary>Friction of a contact between the two materials (null stands for the default values).</summary>
    internal static float CombineFriction(PhysicsMaterial? a, PhysicsMaterial? b)
    {
        float fa = a?.Friction ?? DefaultFriction;
        float fb = b?.Friction ?? DefaultFriction;
        var rule = (MaterialCombine)Math.Max((int)(a?.FrictionCombine ?? MaterialCombine.Average), (int)(b?.FrictionCombine ?? MaterialCombine.Average));
        return MathF.Max(0f, Combine(fa, fb, rule));
    }

    internal static float CombineBounciness(PhysicsMaterial? a, PhysicsMaterial? b)
    {
        float ba = a?.Bounciness ?? 0f;
        float bb = b?.Bounciness ?? 0f;
        var rule = (MaterialCombine)Math.Max((int)(a?.BounceCombine ?? MaterialCombine.Average), (int)(b?.BounceCombine ?? MaterialCombine.Average));
        return Math.Clamp(Combine(ba, bb, rule), 0f, 1f);
    }

    private static float Combine(float a, float b, MaterialCombine rule) => rule switch
    {
        MaterialCombine.Minimum => MathF.Min(a, b),
        MaterialCombine.Multiply => a * b,
        MaterialCombine.Maximum => MathF.Max(a, b),
        _ => (a + b) * 0.5f,
    };
}
