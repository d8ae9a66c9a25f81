using System.Text.Json;

namespace Zembra.GameSaver.Json;

/// <summary>A string, through <see cref="SaveStringConverter.WriteText"/>: a missing one as "".</summary>
internal sealed class StringValueWriter : ValueWriter<string?>
{
    public override void Write(Utf8JsonWriter writer, string? value)
    {
        SaveWriter.CheckDepth(writer);
        SaveStringConverter.WriteText(writer, value);
    }
}
