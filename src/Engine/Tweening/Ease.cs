namespace Hauler.Engine.Tweening;

/// <summary>
/// The easing curves a tween can follow. The numbers are part of the authored data and never
/// change: 0 is the default curve (<see cref="EaseCurves.DefaultEase"/>), 1 is linear, then ten
/// families of three (in, out, in-out) in a fixed order. Unknown numbers play as the default.
/// </summary>
public enum Ease
{
    /// <summary>The library's default curve, <see cref="EaseCurves.DefaultEase"/>.</summary>
    Default = 0,
    Linear = 1,
    InSine = 2,
    OutSine = 3,
    InOutSine = 4,
    InQuad = 5,
    OutQuad = 6,
    InOutQuad = 7,
    InCubic = 8,
    OutCubic = 9,
    InOutCubic = 10,
    InQuart = 11,
    OutQuart = 12,
    InOutQuart = 13,
    InQuint = 14,
    OutQuint = 15,
    InOutQuint = 16,
    InExpo = 17,
    OutExpo = 18,
    InOutExpo = 19,
    InCirc = 20,
    OutCirc = 21,
    InOutCirc = 22,
    InElastic = 23,
    OutElastic = 24,
    InOutElastic = 25,
    InBack = 26,
    OutBack = 27,
    InOutBack = 28,
    InBounce = 29,
    OutBounce = 30,
    InOutBounce = 31,
}
