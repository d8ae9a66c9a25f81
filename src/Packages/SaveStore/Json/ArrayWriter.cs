using System.Text.Json;

namespace Zembra.GameSaver.Json;

/// <summary>An array, element by element; a missing one as [].</summary>
internal sealed class ArrayWriter<TElement>(ValueWriter<TElement> element) : ValueWriter<TElement[]?>
{
    public override void Write(Utf8JsonWriter writer, TElement[]? value)
    {
        SaveWriter.CheckDepth(writer);
        writer.WriteStartArray();
        if (value != null)
        {
            foreach (var item in value) element.Write(writer, item);
        }
        writer.WriteEndArray();
    }
}
