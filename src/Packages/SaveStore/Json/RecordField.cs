using System.Reflection;

namespace Zembra.GameSaver.Json;

/// <summary>One stored field of a record: its key (the field name) and its value's shape.</summary>
internal sealed class RecordField
{
    public RecordField(FieldInfo info)
    {
        Info = info;
        Name = info.Name;
    }

    public FieldInfo Info { get; }

    public string Name { get; }

    public TypeShape Shape => TypeShape.Of(Info.FieldType);
}
