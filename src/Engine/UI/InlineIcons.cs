namespace Hauler.Engine.UI;

/// <summary>
/// Reads the inline icon tags of label text: <c>&lt;icon=N&gt;</c> with N a whole number
/// (digits only) draws entry N of the label's sprite sheet in the line. Anything else that
/// looks like a tag but is not exactly that stays as plain characters.
/// </summary>
public static class InlineIcons
{
    private const string Opening = "<icon=";

    // Nine digits cannot overflow an int.
    private const int MaxDigits = 9;

    /// <summary>Splits <paramref name="text"/> into runs, appended to <paramref name="into"/>. Text without tags stays one run (no copy).</summary>
    public static void Parse(string text, List<TextSegment> into)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return;
        int runStart = 0;
        int search = 0;
        while (true)
        {
            int open = text.IndexOf(Opening, search, StringComparison.Ordinal);
            if (open < 0) break;
            if (TryReadIndex(text, open + Opening.Length, out int index, out int end))
            {
                if (open > runStart) into.Add(TextSegment.Characters(Slice(text, runStart, open)));
                into.Add(TextSegment.Icon(index));
                runStart = end + 1;
                search = runStart;
            }
            else
            {
                search = open + 1;
            }
        }
        if (runStart < text.Length) into.Add(TextSegment.Characters(Slice(text, runStart, text.Length)));
    }

    /// <summary>Digits from <paramref name="start"/> up to a closing '&gt;' (at <paramref name="end"/>).</summary>
    private static bool TryReadIndex(string text, int start, out int index, out int end)
    {
        index = 0;
        end = start;
        int digits = 0;
        while (end < text.Length && text[end] >= '0' && text[end] <= '9')
        {
            if (++digits > MaxDigits) return false;
            index = index * 10 + (text[end] - '0');
            end++;
        }
        return digits > 0 && end < text.Length && text[end] == '>';
    }

    private static string Slice(string text, int from, int to) =>
        from == 0 && to == text.Length ? text : text.Substring(from, to - from);
}
