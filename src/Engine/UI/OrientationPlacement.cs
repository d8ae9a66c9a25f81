using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.UI;

/// <summary>
/// Gives its rectangle another place in a landscape screen (wider than high): the authored
/// rectangle is the portrait place, these fields the landscape one. Follows every screen change,
/// so turning or resizing the window moves it back and forth. The size is kept.
/// </summary>
/// <remarks>
/// The portrait place is read from the rectangle the first time it is fitted; code that moves the
/// rectangle later should move it through the portrait fields of this component instead.
/// </remarks>
public sealed class OrientationPlacement : Component
{
    public Vector2 LandscapeAnchorMin = new(0.5f, 0.5f);

    public Vector2 LandscapeAnchorMax = new(0.5f, 0.5f);

    public Vector2 LandscapeAnchoredPosition;

    private bool _captured;
    private Vector2 _portraitAnchorMin;
    private Vector2 _portraitAnchorMax;
    private Vector2 _portraitAnchoredPosition;

    /// <summary>True while the screen is wider than it is high.</summary>
    public bool IsLandscape { get; private set; }

    internal void Fit(Screen screen)
    {
        var rect = GetComponent<UIRect>();
        if (rect == null || screen.Width <= 0 || screen.Height <= 0) return;
        if (!_captured)
        {
            _captured = true;
            _portraitAnchorMin = rect.AnchorMin;
            _portraitAnchorMax = rect.AnchorMax;
            _portraitAnchoredPosition = rect.AnchoredPosition;
        }
        IsLandscape = screen.Width > screen.Height;
        rect.AnchorMin = IsLandscape ? LandscapeAnchorMin : _portraitAnchorMin;
        rect.AnchorMax = IsLandscape ? LandscapeAnchorMax : _portraitAnchorMax;
        rect.AnchoredPosition = IsLandscape ? LandscapeAnchoredPosition : _portraitAnchoredPosition;
    }
}
