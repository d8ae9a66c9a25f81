/*
 * Carries values between a tween and its target, with Channel deciding both the cast and the
 * packing. TweenSystem.StartValue calls Read for the start value; Tween.Apply and Tween.Rewind
 * call Write for absolute values and Add for additive ones. The property channels go through the
 * Getter and Setter delegates instead of Target. Channel, Target and delegates must therefore
 * agree, since a mismatch throws at the cast. A new channel needs a matching case in Read and
 * Write that uses the same components.
 */
using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tweening;

/// <summary>
/// Reads and writes the animated property of a tween's target. Every value travels as a
/// <see cref="Vector4"/>: floats in X, 2- and 3-vectors in the leading components, colours as
/// RGBA and rotations as quaternion components.
/// </summary>
internal static class TweenValues
{
    /// <summary>
    /// Getter must be set before this is called for a property channel, which is why StartValue
    /// assigns the delegates first.
    /// </summary>
    public static Vector4 Read(Tween tween)
    {
        switch (tween.Channel)
        {
            case TweenChannel.Position: return Pack(((Transform)tween.Target!).Position);
            // The height travels in X, not Y, and Write takes it from there.
            case TweenChannel.PositionY: return new Vector4(((Transform)tween.Target!).Position.Y, 0f, 0f, 0f);
            case TweenChannel.LocalPosition: return Pack(((Transform)tween.Target!).LocalPosition);
            case TweenChannel.LocalRotation: return Pack(((Transform)tween.Target!).LocalRotation);
            case TweenChannel.LocalScale: return Pack(((Transform)tween.Target!).LocalScale);
            case TweenChannel.Color: return ((IColorTarget)tween.Target!).Color;
            case TweenChannel.Fill: return new Vector4(((IFillTarget)tween.Target!).FillAmount, 0f, 0f, 0f);
            case TweenChannel.Opacity: return new Vector4(((IOpacityTarget)tween.Target!).Opacity, 0f, 0f, 0f);
            case TweenChannel.SliderValue: return new Vector4(((ISliderValueTarget)tween.Target!).Value, 0f, 0f, 0f);
            case TweenChannel.AnchoredPosition:
            {
                var p = ((IAnchoredPositionTarget)tween.Target!).AnchoredPosition;
                return new Vector4(p.X, p.Y, 0f, 0f);
            }
            case TweenChannel.FloatProperty: return new Vector4(((Func<float>)tween.Getter!)(), 0f, 0f, 0f);
            case TweenChannel.Vector2Property:
            {
                var v = ((Func<Vector2>)tween.Getter!)();
                return new Vector4(v.X, v.Y, 0f, 0f);
            }
            case TweenChannel.Vector3Property: return Pack(((Func<Vector3>)tween.Getter!)());
            case TweenChannel.Vector4Property: return ((Func<Vector4>)tween.Getter!)();
            // None and Virtual have no property to read, so the tween's own From is given.
            default: return tween.From;
        }
    }

    /// <summary>
    /// A channel without a case, such as None, writes nothing. Exceptions from a setter are not
    /// caught here; during a frame they reach TweenSystem.Advance, which logs them and kills the
    /// tween.
    /// </summary>
    public static void Write(Tween tween, Vector4 v)
    {
        switch (tween.Channel)
        {
            case TweenChannel.Position: ((Transform)tween.Target!).Position = Unpack3(v); break;
            case TweenChannel.PositionY:
            {
                var t = (Transform)tween.Target!;
                // Position is read afresh at each write, so X and Z changes made by others
                // survive: a value of 7 on (1, 2, 3) gives (1, 7, 3).
                var p = t.Position;
                t.Position = new Vector3(p.X, v.X, p.Z);
                break;
            }
            case TweenChannel.LocalPosition: ((Transform)tween.Target!).LocalPosition = Unpack3(v); break;
            case TweenChannel.LocalRotation: ((Transform)tween.Target!).LocalRotation = UnpackRotation(v); break;
            case TweenChannel.LocalScale: ((Transform)tween.Target!).LocalScale = Unpack3(v); break;
            case TweenChannel.Color: ((IColorTarget)tween.Target!).Color = v; break;
            case TweenChannel.Fill: ((IFillTarget)tween.Target!).FillAmount = v.X; break;
            case TweenChannel.Opacity: ((IOpacityTarget)tween.Target!).Opacity = v.X; break;
            case TweenChannel.SliderValue: ((ISliderValueTarget)tween.Target!).Value = v.X; break;
            case TweenChannel.AnchoredPosition: ((IAnchoredPositionTarget)tween.Target!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenChannel.FloatProperty: ((Action<float>)tween.Setter!)(v.X); break;
            case TweenChannel.Vector2Property: ((Action<Vector2>)tween.Setter!)(new Vector2(v.X, v.Y)); break;
            case TweenChannel.Vector3Property: ((Action<Vector3>)tween.Setter!)(Unpack3(v)); break;
            case TweenChannel.Vector4Property: ((Action<Vector4>)tween.Setter!)(v); break;
            // Takes the same delegate type as FloatProperty but needs no getter, as Read never
            // calls one for it.
            case TweenChannel.Virtual: ((Action<float>)tween.Setter!)(v.X); break;
        }
    }

    /// <summary>Adds <paramref name="delta"/> to what the target holds now.</summary>
    public static void Add(Tween tween, Vector4 delta)
    {
        if (tween.Channel == TweenChannel.Position)
        {
            // One read and one write of the world position; the common additive case.
            var t = (Transform)tween.Target!;
            // Adding to the present value rather than a remembered one lets several tweens and
            // other movement sum up: at X 10, deltas of 2 and 3 give 15 in either order.
            t.Position += Unpack3(delta);
            return;
        }
        Write(tween, Read(tween) + delta);
    }

    /// <summary>False once the target's object or component has been destroyed.</summary>
    public static bool TargetAlive(object? target) => target switch
    {
        Transform t => !t.SceneObject.IsDestroyed,
        Component c => !c.IsDestroyed,
        _ => true,
    };

    /// <summary>
    /// W is 0, so sums and scalings of packed vectors leave it at 0 and Unpack3 can drop it.
    /// </summary>
    public static Vector4 Pack(Vector3 v) => new(v.X, v.Y, v.Z, 0f);

    public static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Vector3 Unpack3(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Components are taken as they are, without normalizing, so a packed rotation comes back
    /// unchanged; callers that build up rotations normalize them first, as StepLoops does.
    /// </summary>
    public static Quaternion UnpackRotation(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
