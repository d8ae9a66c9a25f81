namespace Zembra.GameSaver.Json;

/// <summary>
/// Writes values of type <typeparamref name="T"/>. The writer is made once per type (a compiled
/// method for records, see <see cref="JsonWriterFactory"/>), so a save reads fields without
/// reflection or boxing.
/// </summary>
internal static class JsonValueWriter<T>
{
    private static Action<JsonTextWriter, T>? s_write;

    public static void Write(JsonTextWriter writer, T value) =>
        (s_write ??= JsonWriterFactory.Create<T>())(writer, value);
}
