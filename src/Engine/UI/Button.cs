using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.UI;

/// <summary>
/// Raises <see cref="OnClick"/> when a press and its release both land on it while it is
/// interactable. The host tints the button's visuals with <see cref="Tint"/>.
/// </summary>
public sealed class Button : Widget
{
    public AuthoredEvent OnClick = new();

    public Vector4 NormalTint = Vector4.One;

    public Vector4 PressedTint = new(0.78f, 0.78f, 0.78f, 1f);

    public Vector4 DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    public WidgetState State => !IsInteractable ? WidgetState.Disabled : IsPressed ? WidgetState.Pressed : WidgetState.Normal;

    public Vector4 Tint => State switch
    {
        WidgetState.Pressed => PressedTint,
        WidgetState.Disabled => DisabledTint,
        _ => NormalTint,
    };

    /// <summary>Clicks the button from code: the same as a press and release on it, so nothing happens when it is not interactable.</summary>
    public void Click()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    protected override void HandleClick(in PointerEvent e) => OnClick.Invoke();
}
