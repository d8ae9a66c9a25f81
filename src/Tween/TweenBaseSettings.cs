using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>When a tween starts, how long one play lasts and its easing curve.</summary>
public sealed class TweenBaseSettings
{
    /// <summary>Seconds to wait before the animation starts.</summary>
    public float StartDelay;

    /// <summary>Seconds of one play.</summary>
    public float Duration;

    public Ease EaseType = Ease.Default;
}
