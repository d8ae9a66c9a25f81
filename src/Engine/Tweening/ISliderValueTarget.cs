namespace Hauler.Engine.Tweening;

/// <summary>A slider whose value a tween can move.</summary>
public interface ISliderValueTarget
{
    float Value { get; set; }
}
