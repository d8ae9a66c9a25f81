using System.Text;

namespace Hauler.Engine.Content;

/// <summary>
/// A content document that cannot be loaded. The message names the file, the line where the
/// reader knows it, the object path and the field, so a designer can go straight to the fault.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int? line, string? objectPath, string? field, string reason, Exception? inner = null)
        : base(Compose(file, line, objectPath, field, reason), inner)
    {
        File = file;
        Line = line;
        ObjectPath = objectPath;
        Field = field;
        Reason = reason;
    }

    /// <summary>The document, as the content source names it (for example "scenes/Level01.json").</summary>
    public string File { get; }

    /// <summary>1-based line of the offending value; null when the fault is not at one place.</summary>
    public int? Line { get; }

    /// <summary>Path of the object being loaded ("Truck/Body"); null outside object trees.</summary>
    public string? ObjectPath { get; }

    /// <summary>The field, from its component or asset type down ("Factory.Recipe.Inputs[1].Count").</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Reason { get; }

    private static string Compose(string file, int? line, string? objectPath, string? field, string reason)
    {
        var text = new StringBuilder(file);
        if (line != null) text.Append(", line ").Append(line.Value);
        if (objectPath != null) text.Append(", object '").Append(objectPath).Append('\'');
        if (field != null) text.Append(", field '").Append(field).Append('\'');
        return text.Append(": ").Append(reason).ToString();
    }
}
