using System.Globalization;
using System.Text;

namespace Hauler.Engine.Diagnostics;

/// <summary>
/// Keeps log lines readable: a text that came from outside (a damaged save, a hand-edited file)
/// can be megabytes long, and one such value must not flood the log.
/// </summary>
public static class LogText
{
    /// <summary>The longest line of a message the log writes whole; longer ones are cut.</summary>
    public const int MaxLineLength = 1000;

    /// <summary><paramref name="text"/> when it has at most <paramref name="max"/> characters, else its start and how much was left out.</summary>
    public static string Cut(string text, int max)
    {
        if (text.Length <= max) return text;
        return string.Concat(text.AsSpan(0, Math.Max(0, max)), "… (", (text.Length - max).ToString(CultureInfo.InvariantCulture), " more characters)");
    }

    /// <summary>The message with every line longer than <see cref="MaxLineLength"/> cut; the same string when none is.</summary>
    public static string CutLines(string message)
    {
        if (message.Length <= MaxLineLength) return message;
        int start = 0;
        bool tooLong = false;
        while (start <= message.Length)
        {
            int end = message.IndexOf('\n', start);
            if (end < 0) end = message.Length;
            if (end - start > MaxLineLength)
            {
                tooLong = true;
                break;
            }
            start = end + 1;
        }
        if (!tooLong) return message;
        var cut = new StringBuilder();
        start = 0;
        while (start <= message.Length)
        {
            int end = message.IndexOf('\n', start);
            bool last = end < 0;
            if (last) end = message.Length;
            cut.Append(Cut(message.Substring(start, end - start), MaxLineLength));
            if (last) break;
            cut.Append('\n');
            start = end + 1;
        }
        return cut.ToString();
    }
}
