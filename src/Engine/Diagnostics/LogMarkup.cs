using System.Globalization;
using System.Text;

namespace Hauler.Engine.Diagnostics;

/// <summary>
/// The colour markup log lines may carry (<c>&lt;color=#00FF00&gt;LevelStarted&lt;/color&gt;</c>):
/// turned into ANSI colour for a terminal, or taken out for plain text. The lines themselves keep
/// their markup; only what the console shows changes.
/// </summary>
/// <remarks>
/// Colours are <c>#RRGGBB</c>, <c>#RRGGBBAA</c> (alpha ignored) or a few common names. A tag
/// with a colour that cannot be read still counts as a tag (it is taken out, and colours nothing).
/// Nested colours give back the outer colour when they close. Anything else stays as text.
/// </remarks>
public static class LogMarkup
{
    private const string Open = "<color=";
    private const string Close = "</color>";
    private const string DefaultForeground = "\u001b[39m";

    /// <summary>The text with its colour markup rendered as ANSI colour (<paramref name="ansi"/>) or removed.</summary>
    public static string Render(string text, bool ansi)
    {
        if (text.IndexOf('<') < 0) return text;
        var result = new StringBuilder(text.Length + 16);
        // The colours open at this point, innermost last; null for a colour that could not be read.
        var open = new List<string?>();
        int i = 0;
        while (i < text.Length)
        {
            int tag = text.IndexOf('<', i);
            if (tag < 0)
            {
                result.Append(text, i, text.Length - i);
                break;
            }
            result.Append(text, i, tag - i);
            if (string.CompareOrdinal(text, tag, Open, 0, Open.Length) == 0)
            {
                int end = text.IndexOf('>', tag + Open.Length);
                if (end >= 0)
                {
                    string? code = Ansi(text.AsSpan(tag + Open.Length, end - tag - Open.Length));
                    open.Add(code);
                    if (ansi && code != null) result.Append(code);
                    i = end + 1;
                    continue;
                }
            }
            else if (open.Count > 0 && string.CompareOrdinal(text, tag, Close, 0, Close.Length) == 0)
            {
                string? closed = open[^1];
                open.RemoveAt(open.Count - 1);
                if (ansi && closed != null) result.Append(Innermost(open) ?? DefaultForeground);
                i = tag + Close.Length;
                continue;
            }
            result.Append('<');
            i = tag + 1;
        }
        // A colour left open must not spill into the next line on the terminal.
        if (ansi && Innermost(open) != null) result.Append(DefaultForeground);
        return result.ToString();
    }

    private static string? Innermost(List<string?> open)
    {
        for (int i = open.Count - 1; i >= 0; i--)
            if (open[i] != null) return open[i];
        return null;
    }

    private static string? Ansi(ReadOnlySpan<char> colour)
    {
        if (!TryParse(colour.Trim().Trim('"'), out int r, out int g, out int b)) return null;
        return string.Create(CultureInfo.InvariantCulture, $"\u001b[38;2;{r};{g};{b}m");
    }

    private static bool TryParse(ReadOnlySpan<char> colour, out int r, out int g, out int b)
    {
        r = g = b = 0;
        if (colour.Length > 0 && colour[0] == '#')
        {
            var hex = colour[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            return Hex(hex[0..2], out r) && Hex(hex[2..4], out g) && Hex(hex[4..6], out b) && (hex.Length == 6 || Hex(hex[6..8], out _));
        }
        int rgb = Named(colour);
        if (rgb < 0) return false;
        r = rgb >> 16;
        g = (rgb >> 8) & 0xFF;
        b = rgb & 0xFF;
        return true;
    }

    private static bool Hex(ReadOnlySpan<char> digits, out int value) =>
        int.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);

    private static int Named(ReadOnlySpan<char> name)
    {
        Span<char> lower = stackalloc char[16];
        if (name.Length > lower.Length) return -1;
        name.ToLowerInvariant(lower);
        return lower[..name.Length] switch
        {
            "black" => 0x000000,
            "white" => 0xFFFFFF,
            "red" => 0xFF0000,
            "green" => 0x008000,
            "lime" => 0x00FF00,
            "blue" => 0x0000FF,
            "yellow" => 0xFFFF00,
            "cyan" or "aqua" => 0x00FFFF,
            "magenta" or "fuchsia" => 0xFF00FF,
            "orange" => 0xFFA500,
            "grey" or "gray" => 0x808080,
            _ => -1,
        };
    }
}
