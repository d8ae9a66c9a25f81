namespace Hauler.Engine.UI;

/// <summary>One run of a label's text: plain characters, or an inline icon (an entry of the label's sprite sheet).</summary>
public readonly struct TextSegment : IEquatable<TextSegment>
{
    private TextSegment(TextSegmentKind kind, string text, int iconIndex)
    {
        Kind = kind;
        Text = text;
        IconIndex = iconIndex;
    }

    public TextSegmentKind Kind { get; }

    /// <summary>The characters of a text run; empty for an icon.</summary>
    public string Text { get; }

    /// <summary>The sheet entry of an icon; −1 for a text run.</summary>
    public int IconIndex { get; }

    public static TextSegment Characters(string text) => new(TextSegmentKind.Text, text, -1);

    public static TextSegment Icon(int index) => new(TextSegmentKind.Icon, "", index);

    public bool Equals(TextSegment other) => Kind == other.Kind && IconIndex == other.IconIndex && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is TextSegment other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Text, IconIndex);

    public override string ToString() => Kind == TextSegmentKind.Icon ? $"<icon={IconIndex}>" : Text;
}
