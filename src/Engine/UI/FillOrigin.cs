namespace Hauler.Engine.UI;

/// <summary>
/// The edge a fill starts from. Horizontal fills use Left or Right (anything else is Left),
/// vertical fills Bottom or Top (anything else is Bottom); radial fills start at the middle of that edge.
/// </summary>
public enum FillOrigin
{
    Bottom,
    Left,
    Top,
    Right,
}
