namespace Zembra.GameSaver.Json;

/// <summary>Reads a field of a record in place: a struct record is neither copied nor boxed.</summary>
internal delegate TField FieldGetter<TRecord, TField>(ref TRecord record);
