using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Engine.UI;

/// <summary>A sprite (or a plain colour when it has none) stretched over its rectangle, optionally filled in part.</summary>
public sealed class Image : Visual, IImageTarget
{
    public Sprite? Sprite;

    public ImageFill FillMethod = ImageFill.None;

    public FillOrigin FillOrigin = FillOrigin.Left;

    /// <summary>Radial fills: sweep clockwise (seen on the screen) from the origin.</summary>
    public bool FillClockwise = true;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect;

    [Authored] private float _fillAmount = 1f;

    public Image()
    {
        RaycastTarget = true;
    }

    /// <summary>How much shows, 0 to 1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The part of the rectangle a horizontal or vertical fill shows (own pivot space); the whole
    /// rectangle for the other fill methods.
    /// </summary>
    public Rect FilledRect
    {
        get
        {
            var r = Rect.Rect;
            switch (FillMethod)
            {
                case ImageFill.Horizontal:
                {
                    float w = r.Width * _fillAmount;
                    return FillOrigin == FillOrigin.Right
                        ? new Rect(r.XMax - w, r.Y, w, r.Height)
                        : new Rect(r.X, r.Y, w, r.Height);
                }
                case ImageFill.Vertical:
                {
                    float h = r.Height * _fillAmount;
                    return FillOrigin == FillOrigin.Top
                        ? new Rect(r.X, r.YMax - h, r.Width, h)
                        : new Rect(r.X, r.Y, r.Width, h);
                }
                default:
                    return r;
            }
        }
    }

    /// <summary>Radial fills: where the slice starts, in degrees clockwise from straight up.</summary>
    public float RadialStartDegrees => FillOrigin switch
    {
        FillOrigin.Top => 0f,
        FillOrigin.Right => 90f,
        FillOrigin.Bottom => 180f,
        _ => 270f,
    };

    /// <summary>Radial fills: the slice's sweep in degrees, positive clockwise.</summary>
    public float RadialSweepDegrees => (FillClockwise ? 360f : -360f) * _fillAmount;
}
