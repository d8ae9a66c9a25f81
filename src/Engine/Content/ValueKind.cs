namespace Hauler.Engine.Content;

/// <summary>How a field's type is read from a document.</summary>
internal enum ValueKind
{
    Unsupported,
    Boolean,
    Integer,
    Single,
    Double,
    Decimal,
    String,
    Char,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Colour,
    Curve,
    Array,
    List,
    Nullable,
    Asset,
    SceneObject,
    Transform,
    Component,
    Interface,
    Event,
    Record,
    Object,
}
