namespace Hauler.Engine.Content;

/// <summary>
/// One parsed JSON value with the byte offset it started at, so that a fault found while
/// building objects can still name its line. The framework's document type keeps no positions.
/// </summary>
internal sealed class ContentNode
{
    private static readonly List<ContentNode> s_noItems = new(0);
    private static readonly List<KeyValuePair<string, ContentNode>> s_noProperties = new(0);

    public ContentNode(ContentNodeKind kind, int offset)
    {
        Kind = kind;
        Offset = offset;
    }

    public ContentNodeKind Kind { get; }

    /// <summary>Byte offset of the value's first character in the document.</summary>
    public int Offset { get; }

    public string? Text { get; init; }

    public double Number { get; init; }

    /// <summary>True when the number was written without a fraction or exponent and fits a long.</summary>
    public bool IsInteger { get; init; }

    public long Integer { get; init; }

    public List<ContentNode>? ItemList { get; init; }

    public List<KeyValuePair<string, ContentNode>>? PropertyList { get; init; }

    public IReadOnlyList<ContentNode> Items => ItemList ?? s_noItems;

    public IReadOnlyList<KeyValuePair<string, ContentNode>> Properties => PropertyList ?? s_noProperties;

    public bool IsNull => Kind == ContentNodeKind.Null;

    /// <summary>The value of <paramref name="key"/> in an object; null when absent (a JSON null is a node).</summary>
    public ContentNode? Get(string key)
    {
        var properties = PropertyList;
        if (properties == null) return null;
        for (int i = 0; i < properties.Count; i++)
            if (string.Equals(properties[i].Key, key, StringComparison.Ordinal)) return properties[i].Value;
        return null;
    }

    /// <summary>How a value reads in an error message ("a string", "the number 3"…).</summary>
    public string Describe() => Kind switch
    {
        ContentNodeKind.Null => "null",
        ContentNodeKind.False => "false",
        ContentNodeKind.True => "true",
        ContentNodeKind.Number => "the number " + (IsInteger ? Integer.ToString(System.Globalization.CultureInfo.InvariantCulture) : Number.ToString("R", System.Globalization.CultureInfo.InvariantCulture)),
        ContentNodeKind.String => Text!.Length <= 40 ? $"the text \"{Text}\"" : "a text",
        ContentNodeKind.Array => $"a list of {Items.Count}",
        _ => "an object",
    };
}
