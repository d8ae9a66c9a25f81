using System.Buffers;
using System.Text.Encodings.Web;

namespace Zembra.GameSaver.Json;

/// <summary>
/// The escapes of the save text: only what JSON requires. A quote and a backslash get a
/// backslash, the control characters their short form (\b \f \n \r \t) or a \u escape in
/// lowercase hex; every other character, non-ASCII ones included, is written as it is.
/// </summary>
/// <remarks>
/// Lone surrogate halves never reach an encoder, which works on whole characters;
/// <see cref="SaveStringConverter"/> escapes them itself.
/// </remarks>
internal sealed class SaveTextEncoder : JavaScriptEncoder
{
    public static readonly SaveTextEncoder Instance = new();

    private static readonly SearchValues<char> s_escapedChars = SearchValues.Create(EscapedAscii());
    private static readonly SearchValues<byte> s_escapedBytes = SearchValues.Create(EscapedAscii().Select(c => (byte)c).ToArray());

    private SaveTextEncoder()
    {
    }

    public override int MaxOutputCharactersPerInputCharacter => 6;

    public override bool WillEncode(int unicodeScalar) => unicodeScalar < 0x20 || unicodeScalar == '"' || unicodeScalar == '\\';

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength) =>
        new ReadOnlySpan<char>(text, textLength).IndexOfAny(s_escapedChars);

    public override int FindFirstCharacterToEncodeUtf8(ReadOnlySpan<byte> utf8Text) => utf8Text.IndexOfAny(s_escapedBytes);

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        var into = new Span<char>(buffer, bufferLength);
        if (!WillEncode(unicodeScalar))
        {
            numberOfCharactersWritten = 0;
            return new System.Text.Rune(unicodeScalar).TryEncodeToUtf16(into, out numberOfCharactersWritten);
        }
        return TryEscape((char)unicodeScalar, into, out numberOfCharactersWritten);
    }

    /// <summary>Writes the escape of <paramref name="c"/>; any UTF-16 unit that JSON or UTF-8 can't hold as it is.</summary>
    public static bool TryEscape(char c, Span<char> into, out int written)
    {
        var shortForm = c switch
        {
            '"' => '"',
            '\\' => '\\',
            '\n' => 'n',
            '\r' => 'r',
            '\t' => 't',
            '\b' => 'b',
            '\f' => 'f',
            _ => '\0',
        };
        written = shortForm == '\0' ? 6 : 2;
        if (into.Length < written)
        {
            written = 0;
            return false;
        }
        into[0] = '\\';
        if (shortForm != '\0')
        {
            into[1] = shortForm;
            return true;
        }
        into[1] = 'u';
        ((int)c).TryFormat(into[2..], out _, "x4", System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }

    private static char[] EscapedAscii()
    {
        var chars = new List<char> { '"', '\\' };
        for (var c = 0; c < 0x20; c++) chars.Add((char)c);
        return chars.ToArray();
    }
}
