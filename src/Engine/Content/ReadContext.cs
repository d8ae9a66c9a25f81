using System.Text;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>
/// Where the loader is while it reads one document: the document, the object being filled and
/// the trail of fields down to the value at hand. Errors take their location from here.
/// </summary>
internal sealed class ReadContext
{
    private readonly List<string?> _names = new();
    private readonly List<int> _indices = new();

    public ReadContext(ContentDocument document, LoadSession session, ObjectScope? scope)
    {
        Document = document;
        Session = session;
        Scope = scope;
    }

    public ContentDocument Document { get; }

    public LoadSession Session { get; }

    public ContentTypes Types => Session.Library.Types;

    /// <summary>The document's objects for references by path; null in data-asset documents.</summary>
    public ObjectScope? Scope { get; }

    /// <summary>The object being built or filled, for messages.</summary>
    public SceneObject? CurrentObject { get; set; }

    /// <summary>The path an object will have while it is not made yet (a template instance being copied).</summary>
    public string? PendingPath { get; set; }

    private string? ObjectPath => PendingPath ?? CurrentObject?.Path;

    public void PushField(string name)
    {
        _names.Add(name);
        _indices.Add(-1);
    }

    public void PushIndex(int index)
    {
        _names.Add(null);
        _indices.Add(index);
    }

    public void Pop()
    {
        _names.RemoveAt(_names.Count - 1);
        _indices.RemoveAt(_indices.Count - 1);
    }

    public void ClearTrail()
    {
        _names.Clear();
        _indices.Clear();
    }

    public string? FieldTrail
    {
        get
        {
            if (_names.Count == 0) return null;
            var text = new StringBuilder();
            for (int i = 0; i < _names.Count; i++)
            {
                if (_names[i] == null) text.Append('[').Append(_indices[i]).Append(']');
                else
                {
                    if (text.Length > 0) text.Append('.');
                    text.Append(_names[i]);
                }
            }
            return text.ToString();
        }
    }

    public ContentException Fail(ContentNode? node, string reason) =>
        new(Document.File, node != null ? Document.LineOf(node) : null, ObjectPath, FieldTrail, reason);

    /// <summary>A fault in another document reached through a reference here: keep its place, say who needed it.</summary>
    public ContentException Cascade(ContentException inner, ContentNode node)
    {
        var needer = new StringBuilder(" (needed by ").Append(Document.File).Append(", line ").Append(Document.LineOf(node));
        if (ObjectPath != null) needer.Append(", object '").Append(ObjectPath).Append('\'');
        var trail = FieldTrail;
        if (trail != null) needer.Append(", field '").Append(trail).Append('\'');
        needer.Append(')');
        return new ContentException(inner.File, inner.Line, inner.ObjectPath, inner.Field, inner.Reason + needer, inner);
    }
}
