using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tweening;

/// <summary>Tweens of a transform's placement: moves, rotations, scales, jumps, punches and shakes.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static TweenHandle Move(this TweenSystem tweens, Transform target, Vector3 end, float duration) =>
        tweens.StartValue(TweenChannel.Position, NotNull(target), TweenValues.Pack(end), duration);

    /// <summary>Moves the position under the parent to <paramref name="end"/>.</summary>
    public static TweenHandle MoveLocal(this TweenSystem tweens, Transform target, Vector3 end, float duration) =>
        tweens.StartValue(TweenChannel.LocalPosition, NotNull(target), TweenValues.Pack(end), duration);

    /// <summary>Moves only the world height to <paramref name="endY"/>.</summary>
    public static TweenHandle MoveY(this TweenSystem tweens, Transform target, float endY, float duration) =>
        tweens.StartValue(TweenChannel.PositionY, NotNull(target), new Vector4(endY, 0f, 0f, 0f), duration);

    /// <summary>
    /// Moves the world position on by <paramref name="offset"/>, adding to whatever else moves the
    /// target meanwhile: several of these on one target sum up.
    /// </summary>
    public static TweenHandle MoveBy(this TweenSystem tweens, Transform target, Vector3 offset, float duration)
    {
        var t = tweens.Rent(TweenKind.Additive, TweenChannel.Position, NotNull(target), duration);
        t.From = t.StartFrom = Vector4.Zero;
        t.To = t.StartTo = TweenValues.Pack(offset);
        return new TweenHandle(t);
    }

    /// <summary>Turns the local rotation to <paramref name="end"/> the shortest way.</summary>
    public static TweenHandle RotateLocal(this TweenSystem tweens, Transform target, Quaternion end, float duration) =>
        tweens.StartValue(TweenChannel.LocalRotation, NotNull(target), TweenValues.Pack(Quaternion.Normalize(end)), duration);

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endEuler"/> (degrees) the shortest way.</summary>
    public static TweenHandle RotateLocal(this TweenSystem tweens, Transform target, Vector3 endEuler, float duration) =>
        tweens.RotateLocal(target, Rotations.FromEuler(endEuler), duration);

    public static TweenHandle Scale(this TweenSystem tweens, Transform target, Vector3 end, float duration) =>
        tweens.StartValue(TweenChannel.LocalScale, NotNull(target), TweenValues.Pack(end), duration);

    public static TweenHandle Scale(this TweenSystem tweens, Transform target, float end, float duration) =>
        tweens.Scale(target, new Vector3(end), duration);

    /// <summary>
    /// Travels to <paramref name="end"/> (world, or under the parent when <paramref name="local"/>)
    /// in <paramref name="jumps"/> hops of <paramref name="height"/> along +Y. The travel follows the
    /// ease; the hops are evenly spaced in time. Fewer than one hop counts as one.
    /// </summary>
    public static TweenHandle Jump(this TweenSystem tweens, Transform target, Vector3 end, float height, int jumps, float duration, bool local = false)
    {
        var t = tweens.Rent(TweenKind.Jump, local ? TweenChannel.LocalPosition : TweenChannel.Position, NotNull(target), duration);
        t.From = t.StartFrom = TweenValues.Read(t);
        t.To = t.StartTo = TweenValues.Pack(end);
        t.Power = height;
        t.Count = Math.Max(1, jumps);
        return new TweenHandle(t);
    }

    /// <summary>
    /// Pushes the local position by <paramref name="punch"/> and springs back to where it was, in
    /// one push and <paramref name="bounces"/> swings. <paramref name="elasticity"/> (0 to 1) sets how
    /// far the swings go past the start. Punches and shakes keep their own curve and ignore the ease.
    /// </summary>
    public static TweenHandle PunchPosition(this TweenSystem tweens, Transform target, Vector3 punch, float duration, int bounces = 10, float elasticity = 1f) =>
        Punch(tweens, TweenChannel.LocalPosition, target, punch, duration, bounces, elasticity);

    /// <summary>A punch of the local rotation by the Euler angles <paramref name="punchEuler"/> (degrees), as <see cref="PunchPosition"/>.</summary>
    public static TweenHandle PunchRotation(this TweenSystem tweens, Transform target, Vector3 punchEuler, float duration, int bounces = 10, float elasticity = 1f) =>
        Punch(tweens, TweenChannel.LocalRotation, target, punchEuler, duration, bounces, elasticity);

    /// <summary>A punch of the local scale, as <see cref="PunchPosition"/>.</summary>
    public static TweenHandle PunchScale(this TweenSystem tweens, Transform target, Vector3 punch, float duration, int bounces = 10, float elasticity = 1f) =>
        Punch(tweens, TweenChannel.LocalScale, target, punch, duration, bounces, elasticity);

    /// <summary>
    /// Shakes the local position around where it is and comes to rest there: <paramref name="shakes"/>
    /// points of up to <paramref name="strength"/> per axis, each on the far side of the last turned by
    /// up to <paramref name="randomness"/> degrees, fading towards the end when <paramref name="fadeOut"/>,
    /// on whole units when <paramref name="snapping"/>.
    /// </summary>
    public static TweenHandle ShakePosition(this TweenSystem tweens, Transform target, float duration, Vector3 strength, int shakes = 5, float randomness = 0f, bool snapping = false, bool fadeOut = true)
    {
        var t = tweens.Rent(TweenKind.Shake, TweenChannel.LocalPosition, NotNull(target), duration);
        t.From = t.StartFrom = TweenValues.Read(t);
        t.To = t.StartTo = TweenValues.Pack(strength);
        t.Count = Math.Max(1, shakes);
        t.Spread = randomness;
        t.Snapping = snapping;
        t.FadeOut = fadeOut;
        t.Seed = tweens.NextSeed();
        return new TweenHandle(t);
    }

    private static TweenHandle Punch(TweenSystem tweens, TweenChannel channel, Transform target, Vector3 punch, float duration, int bounces, float elasticity)
    {
        var t = tweens.Rent(TweenKind.Punch, channel, NotNull(target), duration);
        t.From = t.StartFrom = TweenValues.Read(t);
        t.To = t.StartTo = TweenValues.Pack(punch);
        t.Count = bounces;
        t.Power = elasticity;
        return new TweenHandle(t);
    }

    private static Transform NotNull(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target;
    }
}
