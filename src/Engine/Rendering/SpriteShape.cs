namespace Hauler.Engine.Rendering;

/// <summary>What a sprite shows: its texture region, or a flat shape drawn in the sprite's colour.</summary>
public enum SpriteShape
{
    Texture,
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Diamond,
    Triangle,
    Hexagon,
    Star,
}
