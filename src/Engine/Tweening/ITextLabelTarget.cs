namespace Hauler.Engine.Tweening;

/// <summary>A text label: tweens fade its colour.</summary>
public interface ITextLabelTarget : IColorTarget
{
}
