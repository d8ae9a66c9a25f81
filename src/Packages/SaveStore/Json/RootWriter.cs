using System.Text.Json;

namespace Zembra.GameSaver.Json;

/// <summary>The writer of one record type, taking the record as the store holds it.</summary>
internal abstract class RootWriter
{
    public abstract void Write(Utf8JsonWriter writer, object record);
}
