/*
 * Keeps documents in a dictionary keyed by their exact, case-sensitive path; the Add overloads
 * fill it, and TryRead, Remove and List work on that same table.
 */
using System.Text;

namespace Hauler.Engine.Content;

/// <summary>Content documents held in memory: tests and generated content.</summary>
public sealed class MemoryContentSource : IContentSource
{
    private readonly Dictionary<string, byte[]> _documents = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a document.</summary>
    public MemoryContentSource Add(string path, string json)
    {
        _documents[path] = Encoding.UTF8.GetBytes(json);
        return this;
    }

    public MemoryContentSource Add(string path, byte[] bytes)
    {
        // Holds the caller's array itself, not a copy, so a later change to it shows in what
        // TryRead hands out.
        _documents[path] = bytes;
        return this;
    }

    public bool Remove(string path) => _documents.Remove(path);

    public bool TryRead(string path, out byte[] bytes)
    {
        if (_documents.TryGetValue(path, out var found))
        {
            bytes = found;
            return true;
        }
        bytes = Array.Empty<byte>();
        return false;
    }

    public IReadOnlyList<string> List(string folder)
    {
        // The closing slash keeps "scenes" from matching "scenes2/a.json"; an empty folder gives
        // an empty prefix, which every path passes.
        string prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        var found = new List<string>();
        foreach (var path in _documents.Keys)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal) && path.EndsWith(ContentPaths.Extension, StringComparison.OrdinalIgnoreCase))
                found.Add(path);
        }
        // A dictionary promises no order, so the ordinal sort makes the listing repeatable.
        found.Sort(StringComparer.Ordinal);
        return found;
    }
}
