/*
 * Starts tweens of UI values by packing each end value into a Vector4 and passing it to
 * TweenSystem.StartValue with the channel for that value. Single numbers travel in X, positions in
 * X and Y, colours in all four parts. A null target throws before any tween is started.
 */
using System.Numerics;

namespace Hauler.Engine.Tweening;

/// <summary>Tweens of UI widgets and other visuals, reached through their small target interfaces.</summary>
public static class WidgetTweens
{
    /// <summary>Tints the whole colour (RGBA) to <paramref name="end"/>.</summary>
    public static TweenHandle Color(this TweenSystem tweens, IColorTarget target, Vector4 end, float duration) =>
        tweens.StartValue(TweenChannel.Color, NotNull(target), end, duration);

    /// <summary>Fades to <paramref name="endAlpha"/>, keeping the red, green and blue it has now.</summary>
    public static TweenHandle Fade(this TweenSystem tweens, IColorTarget target, float endAlpha, float duration)
    {
        // Read once, at the call: (1, 0.5, 0, 1) faded to 0 gets the end (1, 0.5, 0, 0), whatever
        // happens to the colour later.
        var end = NotNull(target).Color;
        end.W = endAlpha;
        // Runs on the Color channel, so a fade drives all four parts, not alpha alone.
        return tweens.Color(target, end, duration);
    }

    /// <summary>
    /// The end is passed on unclamped.
    /// </summary>
    public static TweenHandle Fill(this TweenSystem tweens, IFillTarget target, float end, float duration) =>
        tweens.StartValue(TweenChannel.Fill, NotNull(target), new Vector4(end, 0f, 0f, 0f), duration);

    public static TweenHandle Opacity(this TweenSystem tweens, IOpacityTarget target, float end, float duration) =>
        tweens.StartValue(TweenChannel.Opacity, NotNull(target), new Vector4(end, 0f, 0f, 0f), duration);

    public static TweenHandle SliderValue(this TweenSystem tweens, ISliderValueTarget target, float end, float duration) =>
        tweens.StartValue(TweenChannel.SliderValue, NotNull(target), new Vector4(end, 0f, 0f, 0f), duration);

    public static TweenHandle AnchoredPosition(this TweenSystem tweens, IAnchoredPositionTarget target, Vector2 end, float duration) =>
        tweens.StartValue(TweenChannel.AnchoredPosition, NotNull(target), new Vector4(end.X, end.Y, 0f, 0f), duration);

    /// <summary>
    /// Hands the target back so the check fits inside an argument list.
    /// </summary>
    private static T NotNull<T>(T target) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        return target;
    }
}
