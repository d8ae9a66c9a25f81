/*
 * Turns the bytes of one JSON content document into a tree of nodes and maps places in that tree
 * back to line numbers. Parse checks for an empty document, then walks a single forward-only
 * reader through the recursive ReadValue and hands the finished tree to the private constructor.
 * Faults in the text leave as ContentException with the file's name. Each node carries only a byte
 * offset; LineOf turns it into a line when a message needs one.
 */
using System.Text.Json;

namespace Hauler.Engine.Content;

/// <summary>A parsed content document: its name for messages, its text and its tree of values.</summary>
internal sealed class ContentDocument
{
    /// <summary>
    /// Nesting deeper than 256 makes the reader throw, which also bounds the recursion of
    /// ReadValue.
    /// </summary>
    private static readonly JsonReaderOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>
    /// The whole input, byte order mark included, because node offsets count from its first byte.
    /// </summary>
    private readonly byte[] _bytes;
    /// <summary>
    /// Built by the first LineOf call, so a document that loads without a fault need not pay for
    /// the scan.
    /// </summary>
    private int[]? _lineStarts;

    private ContentDocument(string file, byte[] bytes, ContentNode root)
    {
        File = file;
        _bytes = bytes;
        Root = root;
    }

    public string File { get; }

    public ContentNode Root { get; }

    /// <summary>Parses <paramref name="bytes"/> (UTF-8, comments and trailing commas allowed).</summary>
    public static ContentDocument Parse(string file, byte[] bytes)
    {
        // The JSON reader rejects a UTF-8 byte order mark, so parsing starts after it; start is
        // added back to token positions later.
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        if (bytes.AsSpan(start).Trim(" \t\r\n"u8).IsEmpty) throw new ContentException(file, 1, null, null, "the document is empty");
        var reader = new Utf8JsonReader(bytes.AsSpan(start), s_options);
        ContentNode root;
        try
        {
            // The reader itself refuses anything after the one value.
            reader.Read();
            root = ReadValue(ref reader, start, file, bytes);
            // Trailing text is only noticed when the reader is asked for more, so without this
            // loop "{} x" would pass.
            while (reader.Read())
            {
            }
        }
        catch (JsonException e)
        {
            // The reader counts lines from 0.
            int? line = e.LineNumber != null ? (int)e.LineNumber.Value + 1 : null;
            throw new ContentException(file, line, null, null, "malformed JSON: " + TrimReaderMessage(e.Message), e);
        }
        catch (InvalidOperationException e)
        {
            // Text that is not UTF-8 surfaces here, when a string is read.
            throw new ContentException(file, null, null, null, "the document is not UTF-8 text: " + e.Message, e);
        }
        return new ContentDocument(file, bytes, root);
    }

    /// <summary>1-based line of a byte offset in this document.</summary>
    public int LineOf(int offset)
    {
        _lineStarts ??= BuildLineStarts(_bytes);
        int index = Array.BinarySearch(_lineStarts, offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    /// <summary>
    /// The node must come from this document, as its offset means nothing in another.
    /// </summary>
    public int LineOf(ContentNode node) => LineOf(node.Offset);

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last, which the loops for
    /// objects and arrays rely on.
    /// </summary>
    private static ContentNode ReadValue(ref Utf8JsonReader reader, int start, string file, byte[] bytes)
    {
        int offset = start + (int)reader.TokenStartIndex;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var properties = new List<KeyValuePair<string, ContentNode>>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    // GetString resolves escapes, so two spellings of the same key count as
                    // duplicates.
                    string key = reader.GetString()!;
                    int keyOffset = start + (int)reader.TokenStartIndex;
                    for (int i = 0; i < properties.Count; i++)
                    {
                        if (properties[i].Key == key)
                            throw new ContentException(file, LineOf(bytes, keyOffset), null, null, $"the key \"{key}\" appears twice in one object");
                    }
                    // Steps from the key to its value.
                    reader.Read();
                    properties.Add(new KeyValuePair<string, ContentNode>(key, ReadValue(ref reader, start, file, bytes)));
                }
                return new ContentNode(ContentNodeKind.Object, offset) { PropertyList = properties };
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<ContentNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, start, file, bytes));
                return new ContentNode(ContentNodeKind.Array, offset) { ItemList = items };
            }
            case JsonTokenType.String:
                return new ContentNode(ContentNodeKind.String, offset) { Text = reader.GetString() };
            case JsonTokenType.Number:
                // "3" is kept as an exact long as well as a double; "3.5", "3.0" or a number
                // beyond the long range fails here and becomes a double only.
                if (reader.TryGetInt64(out long integer))
                    return new ContentNode(ContentNodeKind.Number, offset) { IsInteger = true, Integer = integer, Number = integer };
                return new ContentNode(ContentNodeKind.Number, offset) { Number = reader.GetDouble() };
            case JsonTokenType.True:
                return new ContentNode(ContentNodeKind.True, offset);
            case JsonTokenType.False:
                return new ContentNode(ContentNodeKind.False, offset);
            default:
                return new ContentNode(ContentNodeKind.Null, offset);
        }
    }

    /// <summary>
    /// Counts from the top, since no document instance exists while parsing.
    /// </summary>
    private static int LineOf(byte[] bytes, int offset)
    {
        int line = 1;
        for (int i = 0; i < offset && i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') line++;
        return line;
    }

    private static int[] BuildLineStarts(byte[] bytes)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') starts.Add(i + 1);
        return starts.ToArray();
    }

    // The reader's messages end with its own "LineNumber: … | BytePositionInLine: …" part; the line is in ours.
    private static string TrimReaderMessage(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd() : message;
    }
}
