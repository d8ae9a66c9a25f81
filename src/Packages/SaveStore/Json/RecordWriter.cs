using System.Text.Json;

namespace Zembra.GameSaver.Json;

/// <summary>
/// A record as an object of its stored fields, in their order; a missing record (a class) as an
/// object of its type's defaults, from one defaults record made the first time it is needed.
/// </summary>
internal sealed class RecordWriter<T> : ValueWriter<T>
{
    private FieldWriter<T>[] _fields = [];
    private T? _defaults;

    /// <summary>Set once the fields' writers are built; a record that holds itself needs this writer first.</summary>
    public void SetFields(FieldWriter<T>[] fields) => _fields = fields;

    public override void Write(Utf8JsonWriter writer, T value)
    {
        SaveWriter.CheckDepth(writer);
        if (value is null) value = _defaults ??= (T)SaveTypes.CreateRecord(typeof(T));
        writer.WriteStartObject();
        foreach (var field in _fields) field.Write(writer, ref value);
        writer.WriteEndObject();
    }
}
