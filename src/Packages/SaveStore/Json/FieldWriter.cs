using System.Text.Json;

namespace Zembra.GameSaver.Json;

/// <summary>One stored field of a <typeparamref name="TRecord"/>: its key, then its value.</summary>
internal abstract class FieldWriter<TRecord>(JsonEncodedText key)
{
    protected JsonEncodedText Key { get; } = key;

    public abstract void Write(Utf8JsonWriter writer, ref TRecord record);
}
