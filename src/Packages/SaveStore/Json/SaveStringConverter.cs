using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zembra.GameSaver.Json;

/// <summary>
/// Strings of the save text. A missing string is written as "". A lone UTF-16 surrogate half
/// (a string cut in the middle of a character, say) has no UTF-8 form, so it is written as a \u
/// escape and read back from one; the framework would put U+FFFD in its place, or refuse it.
/// </summary>
internal sealed class SaveStringConverter : JsonConverter<string>
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly SearchValues<char> s_surrogates = SearchValues.Create(Enumerable.Range(0xD800, 0x800).Select(c => (char)c).ToArray());

    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String || !reader.ValueIsEscaped) return reader.GetString();
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            // The reader has checked the escapes' form; only their surrogates did not pair up.
            return UnescapeKeepingLoneSurrogates(reader.HasValueSequence ? BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan);
        }
    }

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => WriteText(writer, value);

    /// <summary>Writes <paramref name="value"/> as a JSON string; a missing one as "".</summary>
    internal static void WriteText(Utf8JsonWriter writer, string? value)
    {
        value ??= "";
        var lone = FirstLoneSurrogate(value);
        if (lone < 0) writer.WriteStringValue(value);
        else writer.WriteRawValue(QuoteKeepingLoneSurrogates(value, lone), skipInputValidation: true);
    }

    /// <summary>The index of the first surrogate half that is not part of a pair; -1 when there is none.</summary>
    internal static int FirstLoneSurrogate(ReadOnlySpan<char> text)
    {
        var i = text.IndexOfAny(s_surrogates);
        while (i >= 0)
        {
            if (!char.IsHighSurrogate(text[i]) || i + 1 == text.Length || !char.IsLowSurrogate(text[i + 1])) return i;
            var next = text[(i + 2)..].IndexOfAny(s_surrogates);
            i = next < 0 ? -1 : i + 2 + next;
        }
        return -1;
    }

    private static string QuoteKeepingLoneSurrogates(string value, int lone)
    {
        var json = new StringBuilder(value.Length + 16).Append('"');
        var start = 0;
        Span<char> escape = stackalloc char[6];
        while (lone >= 0)
        {
            json.Append(SaveTextEncoder.Instance.Encode(value[start..lone]));
            SaveTextEncoder.TryEscape(value[lone], escape, out var written);
            json.Append(escape[..written]);
            start = lone + 1;
            var next = FirstLoneSurrogate(value.AsSpan(start));
            lone = next < 0 ? -1 : start + next;
        }
        return json.Append(SaveTextEncoder.Instance.Encode(value[start..])).Append('"').ToString();
    }

    private static string UnescapeKeepingLoneSurrogates(ReadOnlySpan<byte> raw)
    {
        var text = new StringBuilder(raw.Length);
        while (true)
        {
            var slash = raw.IndexOf((byte)'\\');
            text.Append(s_utf8.GetString(slash < 0 ? raw : raw[..slash]));
            if (slash < 0) return text.ToString();
            var kind = raw[slash + 1];
            if (kind == (byte)'u')
            {
                text.Append((char)ushort.Parse(raw.Slice(slash + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                raw = raw[(slash + 6)..];
                continue;
            }
            text.Append(kind switch
            {
                (byte)'b' => '\b',
                (byte)'f' => '\f',
                (byte)'n' => '\n',
                (byte)'r' => '\r',
                (byte)'t' => '\t',
                _ => (char)kind, // '"', '\\' and '/' stand for themselves
            });
            raw = raw[(slash + 2)..];
        }
    }
}
