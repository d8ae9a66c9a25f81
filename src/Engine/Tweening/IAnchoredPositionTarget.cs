using System.Numerics;

namespace Hauler.Engine.Tweening;

/// <summary>A UI rectangle placed by its anchored position, in pixels from its anchors.</summary>
public interface IAnchoredPositionTarget
{
    Vector2 AnchoredPosition { get; set; }
}
