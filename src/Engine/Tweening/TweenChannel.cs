namespace Hauler.Engine.Tweening;

/// <summary>Which property of which kind of target a tween reads and writes.</summary>
internal enum TweenChannel
{
    None,
    Position,
    PositionY,
    LocalPosition,
    LocalRotation,
    LocalScale,
    Color,
    Fill,
    Opacity,
    SliderValue,
    AnchoredPosition,
    FloatProperty,
    Vector2Property,
    Vector3Property,
    Vector4Property,
    Virtual,
}
