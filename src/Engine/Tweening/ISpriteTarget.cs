namespace Hauler.Engine.Tweening;

/// <summary>A flat 2-D sprite drawn in the world: tweens fade its colour.</summary>
public interface ISpriteTarget : IColorTarget
{
}
