using Hauler.Engine.Scenes;

namespace Hauler.Engine.UI;

/// <summary>
/// Marks its rectangle (a screen bar across the top, say) as a place world labels must not hide
/// under: while it is shown, the labels of world boards are drawn no higher than its lower edge
/// (<see cref="UISystem.WorldLabelCeiling"/>). It draws nothing itself.
/// </summary>
public sealed class WorldLabelCeiling : Component
{
    internal void Report(UIRect rect, UISystem system) => system.LowerWorldLabelCeiling(rect.GetScreenRect().YMin);
}
