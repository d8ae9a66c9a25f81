namespace Hauler.Engine.Tweening;

/// <summary>A group of widgets drawn with one shared opacity (0 to 1).</summary>
public interface IOpacityTarget
{
    float Opacity { get; set; }
}
