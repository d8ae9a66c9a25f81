namespace Hauler.Engine.Tweening;

/// <summary>A UI image: tweens fade its colour and move its fill. Marks the widget kind, so that a tween looking for an image finds no text label.</summary>
public interface IImageTarget : IColorTarget, IFillTarget
{
}
