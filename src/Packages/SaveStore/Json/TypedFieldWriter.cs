using System.Text.Json;

namespace Zembra.GameSaver.Json;

/// <summary>A field read through a compiled getter and written by its type's own writer.</summary>
internal sealed class TypedFieldWriter<TRecord, TField>(JsonEncodedText key, FieldGetter<TRecord, TField> get, ValueWriter<TField> value)
    : FieldWriter<TRecord>(key)
{
    public override void Write(Utf8JsonWriter writer, ref TRecord record)
    {
        writer.WritePropertyName(Key);
        value.Write(writer, get(ref record));
    }
}
