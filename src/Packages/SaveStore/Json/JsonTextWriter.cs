using System.Globalization;

namespace Zembra.GameSaver.Json;

/// <summary>
/// Builds compact JSON text (no spaces, no line breaks) in a buffer that is kept between saves,
/// so a save allocates nothing here once the buffer has grown to the record's size.
/// </summary>
internal sealed class JsonTextWriter
{
    /// <summary>Deeper than this is taken for a record that contains itself.</summary>
    public const int MaxDepth = 64;

    private char[] _buffer = new char[1024];
    private int _length;
    private int _depth;
    private bool _needComma;

    /// <summary>The text written since the last <see cref="Reset"/>; writable so it can be scrambled in place.</summary>
    public Span<char> Written => _buffer.AsSpan(0, _length);

    public void Reset()
    {
        _length = 0;
        _depth = 0;
        _needComma = false;
    }

    public void BeginObject()
    {
        Open('{');
    }

    public void EndObject() => Close('}');

    public void BeginArray() => Open('[');

    public void EndArray() => Close(']');

    public void Key(string name)
    {
        if (_needComma) Append(',');
        QuotedString(name);
        Append(':');
        _needComma = false;
    }

    public void Bool(bool value)
    {
        Separate();
        Append(value ? "true" : "false");
        _needComma = true;
    }

    // Every number goes through here: invariant text, no allocation (the constraint keeps structs unboxed).
    private void Number<T>(T value, int maxChars, ReadOnlySpan<char> format) where T : ISpanFormattable
    {
        Separate();
        Ensure(maxChars);
        value.TryFormat(_buffer.AsSpan(_length), out var n, format, CultureInfo.InvariantCulture);
        _length += n;
        _needComma = true;
    }

    public void Signed(long value) => Number(value, 20, default);

    public void Unsigned(ulong value) => Number(value, 20, default);

    public void Single(float value)
    {
        if (!float.IsFinite(value))
        {
            NonFinite(value);
            return;
        }
        Number(value, 32, "R");
    }

    public void Double(double value)
    {
        if (!double.IsFinite(value))
        {
            NonFinite(value);
            return;
        }
        Number(value, 32, "R");
    }

    /// <summary>A JSON string; a missing string is written as empty text.</summary>
    public void String(string? value)
    {
        Separate();
        QuotedString(value ?? "");
        _needComma = true;
    }

    // JSON has no number for these; they are kept as the strings the reader takes back.
    private void NonFinite(double value) =>
        String(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");

    private void Open(char bracket)
    {
        Separate();
        if (++_depth > MaxDepth)
            throw new SaveFormatException($"The record nests deeper than {MaxDepth} levels; a record that holds itself can't be saved.");
        Append(bracket);
        _needComma = false;
    }

    private void Close(char bracket)
    {
        _depth--;
        Append(bracket);
        _needComma = true;
    }

    private void Separate()
    {
        if (_needComma) Append(',');
    }

    private void QuotedString(string value)
    {
        Ensure(value.Length + 2);
        _buffer[_length++] = '"';
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '"': Append("\\\""); break;
                case '\\': Append("\\\\"); break;
                case '\n': Append("\\n"); break;
                case '\r': Append("\\r"); break;
                case '\t': Append("\\t"); break;
                case '\b': Append("\\b"); break;
                case '\f': Append("\\f"); break;
                default:
                    if (c < ' ')
                    {
                        Escape(c);
                    }
                    else if (char.IsSurrogate(c))
                    {
                        // A proper pair goes through as it is; a lone half is escaped, because
                        // UTF-8 has no form for it and the file would be damaged.
                        if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                        {
                            Append(c);
                            Append(value[++i]);
                        }
                        else
                        {
                            Escape(c);
                        }
                    }
                    else
                    {
                        Append(c);
                    }
                    break;
            }
        }
        Append('"');
    }

    private void Escape(char c)
    {
        Ensure(6);
        _buffer[_length++] = '\\';
        _buffer[_length++] = 'u';
        ((int)c).TryFormat(_buffer.AsSpan(_length), out var n, "x4", CultureInfo.InvariantCulture);
        _length += n;
    }

    private void Append(char c)
    {
        if (_length == _buffer.Length) Grow(1);
        _buffer[_length++] = c;
    }

    private void Append(string text)
    {
        Ensure(text.Length);
        text.CopyTo(_buffer.AsSpan(_length));
        _length += text.Length;
    }

    private void Ensure(int more)
    {
        if (_length + more > _buffer.Length) Grow(more);
    }

    private void Grow(int more)
    {
        var size = Math.Max(_buffer.Length * 2, _length + more);
        Array.Resize(ref _buffer, size);
    }
}
