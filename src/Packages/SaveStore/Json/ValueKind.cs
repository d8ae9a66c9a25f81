namespace Zembra.GameSaver.Json;

/// <summary>How a value of a given type is stored in the save text.</summary>
internal enum ValueKind
{
    Bool,
    SignedInteger,
    UnsignedInteger,
    Single,
    Double,
    String,
    Enum,
    Array,
    List,
    Record,
}
