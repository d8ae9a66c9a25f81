/*
 * Turns pointer positions and assigned numbers into one bounded value and mirrors it in the
 * anchors of the fill and handle. A press or drag becomes a fraction of the slider's screen box,
 * then goes through NormalizedValue and Value into Set, where code that assigns a value also ends
 * up. Set limits and stores the value, redraws, and only then raises OnValueChanged.
 */
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle
/// (its anchors span the filled part) and an optional handle. Setting the value redraws at once.
/// While interactable, pressing or dragging on it sets the value from the pointer.
/// </summary>
public sealed class Slider : Widget, ISliderValueTarget
{
    public float MinValue;

    public float MaxValue = 1f;

    public bool WholeNumbers;

    public SliderDirection Direction = SliderDirection.LeftToRight;

    public UIRect? FillRect;

    public UIRect? HandleRect;

    public AuthoredEvent<float> OnValueChanged = new();

    [Authored] private float _value;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // An empty or reversed range reads as 0, which also avoids dividing by zero.
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void OnCreate()
    {
        base.OnCreate();
        // Forced because the authored value equals itself: without it Set would return early and
        // leave the fill and handle at their authored anchors.
        Set(_value, notify: false, force: true);
    }

    protected override void HandlePointerDown(in PointerEvent e) => FollowPointer(e.Position);

    protected override void HandleDrag(in PointerEvent e) => FollowPointer(e.Position);

    private void FollowPointer(Vector2 screenPoint)
    {
        if (!IsInteractable) return;
        var r = Rect.GetScreenRect();
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (screenPoint.X - r.XMin) / r.Width,
            SliderDirection.RightToLeft => (r.XMax - screenPoint.X) / r.Width,
            SliderDirection.BottomToTop => (screenPoint.Y - r.YMin) / r.Height,
            _ => (r.YMax - screenPoint.Y) / r.Height,
        };
        // A box of zero width or height makes t infinite or NaN, and the value then stays put.
        // With a left edge at 100 and width 200, a pointer at 150 gives 0.25, or 2.5 on a 0 to 10
        // range.
        if (float.IsFinite(t)) NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void Set(float value, bool notify, bool force = false)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        // Math.Clamp throws when its bounds are reversed, hence the sorted lo and hi. It also lets
        // NaN through, so NaN becomes the lower bound here.
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        // Halves go to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
        if (WholeNumbers) v = MathF.Round(v);
        if (!force && v == _value) return;
        // Stored before the redraw, which reads it through NormalizedValue, and before the event,
        // so listeners see the new value.
        _value = v;
        UpdateVisuals();
        if (notify && !force) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect != null)
        {
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            switch (Direction)
            {
                case SliderDirection.LeftToRight:
                    FillRect.AnchorMin = new Vector2(0f, min.Y);
                    FillRect.AnchorMax = new Vector2(n, max.Y);
                    break;
                case SliderDirection.RightToLeft:
                    // Only the anchors along the direction change; at n = 0.25 the fill spans 0.75
                    // to 1.
                    FillRect.AnchorMin = new Vector2(1f - n, min.Y);
                    FillRect.AnchorMax = new Vector2(1f, max.Y);
                    break;
                case SliderDirection.BottomToTop:
                    FillRect.AnchorMin = new Vector2(min.X, 0f);
                    FillRect.AnchorMax = new Vector2(max.X, n);
                    break;
                default:
                    FillRect.AnchorMin = new Vector2(min.X, 1f - n);
                    FillRect.AnchorMax = new Vector2(max.X, 1f);
                    break;
            }
        }
        if (HandleRect != null)
        {
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
            float at = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - n : n;
            // Both anchors meet at one point along the axis, so the handle keeps its own length
            // there while it moves.
            HandleRect.AnchorMin = horizontal ? new Vector2(at, min.Y) : new Vector2(min.X, at);
            HandleRect.AnchorMax = horizontal ? new Vector2(at, max.Y) : new Vector2(max.X, at);
        }
    }
}
