/*
 * Checks the depth before opening the array, then leaves each item, null ones included, to the
 * given element writer.
 */
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Zembra.GameSaver.Json;

/// <summary>A <see cref="List{T}"/>, element by element; a missing one as [].</summary>
internal sealed class ListWriter<TElement>(ValueWriter<TElement> element) : ValueWriter<List<TElement>?>
{
    public override void Write(Utf8JsonWriter writer, List<TElement>? value)
    {
        SaveWriter.CheckDepth(writer);
        writer.WriteStartArray();
        if (value != null)
        {
            // A span has no version check, so nothing may add or remove items while this loop
            // runs.
            foreach (var item in CollectionsMarshal.AsSpan(value)) element.Write(writer, item);
        }
        writer.WriteEndArray();
    }
}
