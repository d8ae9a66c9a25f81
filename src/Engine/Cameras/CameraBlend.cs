namespace Hauler.Engine.Cameras;

/// <summary>An authored transition: its style and how long it takes, in seconds of game time.</summary>
public sealed class CameraBlend
{
    public BlendStyle Style = BlendStyle.EaseInOut;

    public float Duration = 1f;

    /// <summary>True when the change is instant.</summary>
    public bool IsCut => Style == BlendStyle.Cut || Duration <= 0f;

    /// <summary>Eased progress for linear progress <paramref name="t"/> (clamped to 0–1).</summary>
    public float Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Style switch
        {
            BlendStyle.Cut => 1f,
            BlendStyle.Linear => t,
            BlendStyle.EaseIn => t * t,
            BlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }
}
