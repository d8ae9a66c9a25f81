using System.Numerics;

namespace Hauler.Engine.Tweening;

/// <summary>
/// Tweens of any property reached through a getter and a setter, and virtual tweens that only
/// hand their value to a callback. Pass delegates kept in fields where a tween is made often:
/// a fresh lambda allocates each time it is made (never while the tween runs).
/// </summary>
public static class PropertyTweens
{
    public static TweenHandle To(this TweenSystem tweens, Func<float> getter, Action<float> setter, float end, float duration) =>
        tweens.StartValue(TweenChannel.FloatProperty, null, new Vector4(end, 0f, 0f, 0f), duration, NotNull(getter), NotNull(setter));

    public static TweenHandle To(this TweenSystem tweens, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        tweens.StartValue(TweenChannel.Vector2Property, null, new Vector4(end.X, end.Y, 0f, 0f), duration, NotNull(getter), NotNull(setter));

    public static TweenHandle To(this TweenSystem tweens, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        tweens.StartValue(TweenChannel.Vector3Property, null, TweenValues.Pack(end), duration, NotNull(getter), NotNull(setter));

    public static TweenHandle To(this TweenSystem tweens, Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        tweens.StartValue(TweenChannel.Vector4Property, null, end, duration, NotNull(getter), NotNull(setter));

    /// <summary>A number running from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> at every step.</summary>
    public static TweenHandle Virtual(this TweenSystem tweens, float from, float to, float duration, Action<float> onValue)
    {
        var t = tweens.Rent(TweenKind.Value, TweenChannel.Virtual, null, duration);
        t.Setter = NotNull(onValue);
        t.From = t.StartFrom = new Vector4(from, 0f, 0f, 0f);
        t.To = t.StartTo = new Vector4(to, 0f, 0f, 0f);
        return new TweenHandle(t);
    }

    private static T NotNull<T>(T value) where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(value);
        return value;
    }
}
