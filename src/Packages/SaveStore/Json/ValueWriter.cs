using System.Text.Json;

namespace Zembra.GameSaver.Json;

/// <summary>
/// Writes one stored value of type <typeparamref name="T"/> straight to the JSON writer, typed all
/// the way down: no boxing, no per-save state. Built once per record type by <see cref="SaveWriter"/>.
/// </summary>
internal abstract class ValueWriter<T>
{
    public abstract void Write(Utf8JsonWriter writer, T value);
}
