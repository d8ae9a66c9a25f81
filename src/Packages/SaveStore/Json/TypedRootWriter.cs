/*
 * Bridges callers holding an untyped record to its typed writer, by cast.
 */
using System.Text.Json;

namespace Zembra.GameSaver.Json;

internal sealed class TypedRootWriter<T>(ValueWriter<T> record) : RootWriter
{
    public override void Write(Utf8JsonWriter writer, object value) => record.Write(writer, (T)value);
}
