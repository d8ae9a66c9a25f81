namespace Hauler.Engine.Content;

/// <summary>
/// Where content documents come from. Paths are relative, use '/' and name files with their
/// extension ("scenes/Level01.json"); they are also how messages name the documents.
/// </summary>
public interface IContentSource
{
    /// <summary>The document's bytes, or false when there is no such document.</summary>
    bool TryRead(string path, out byte[] bytes);

    /// <summary>Every document under <paramref name="folder"/> (subfolders included) whose name ends in ".json", sorted.</summary>
    IReadOnlyList<string> List(string folder);
}
