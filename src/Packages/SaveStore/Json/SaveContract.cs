using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace Zembra.GameSaver.Json;

/// <summary>
/// Shapes the framework's contracts into the save format (see <see cref="SaveTypes"/>): a record's
/// stored fields become its keys, under their own names and in their order, and nothing else
/// does; records start from their own defaults; types the format can't hold are refused.
/// Reading takes value fields as nullable ones to see a null coming, so it has a contract of its own.
/// </summary>
internal static class SaveContract
{
    /// <summary>Writing: the stored fields as they are (<see cref="SaveWriter"/> writes missing values in their empty form).</summary>
    public static void ForWriting(JsonTypeInfo contract) => Shape(contract, forReading: false);

    /// <summary>Reading: <c>null</c> for a field keeps the field's default.</summary>
    public static void ForReading(JsonTypeInfo contract) => Shape(contract, forReading: true);

    private static void Shape(JsonTypeInfo contract, bool forReading)
    {
        var type = contract.Type;
        // The reading contract reads value fields as nullable ones, to see a null coming; their
        // own types are shaped as themselves.
        if (Nullable.GetUnderlyingType(type) != null) return;
        if (SaveTypes.ElementTypeOf(type) is Type element && Nullable.GetUnderlyingType(element) != null) return;
        switch (contract.Kind)
        {
            case JsonTypeInfoKind.None:
                if (!SaveTypes.IsValue(type)) throw SaveTypes.Unsupported(type, "no stored form");
                return;
            case JsonTypeInfoKind.Object:
                SaveTypes.Check(type);
                break;
            default:
                SaveTypes.Check(type);
                if (SaveTypes.ElementTypeOf(type) == null) throw SaveTypes.Unsupported(type, "only arrays and List<T> are stored as collections");
                return;
        }

        if (!type.IsValueType && contract.CreateObject == null) contract.CreateObject = () => SaveTypes.CreateRecord(type);

        var framework = new Dictionary<(Type?, string), JsonPropertyInfo>();
        foreach (var property in contract.Properties)
        {
            if (property.AttributeProvider is FieldInfo field) framework[(field.DeclaringType, field.Name)] = property;
        }
        var stored = new List<JsonPropertyInfo>();
        foreach (var field in SaveTypes.FieldsOf(type))
        {
            SaveTypes.Check(field.FieldType);
            if (!framework.TryGetValue((field.DeclaringType, field.Name), out var property))
            {
                property = contract.CreateJsonPropertyInfo(field.FieldType, field.Name);
                property.Get = field.GetValue;
            }
            property.Name = field.Name;
            stored.Add(forReading ? Reading(contract, property, field) : property);
        }
        contract.Properties.Clear();
        foreach (var property in stored) contract.Properties.Add(property);
    }

    private static JsonPropertyInfo Reading(JsonTypeInfo contract, JsonPropertyInfo property, FieldInfo field)
    {
        // A read-only field is set like any other: the record's text is the record.
        var set = property.Set ?? field.SetValue;
        var readAs = ReadTypeOf(field.FieldType, out var convert);
        Action<object, object?> setUnlessNull = (record, value) =>
        {
            if (value != null) set(record, convert == null ? value : convert(value));
        };
        if (readAs == field.FieldType)
        {
            property.Set = setUnlessNull;
            return property;
        }
        var nullable = contract.CreateJsonPropertyInfo(readAs, field.Name);
        nullable.Set = setUnlessNull;
        return nullable;
    }

    /// <summary>
    /// The type a field is read as, so that a <c>null</c> in the text can be seen: a value field
    /// as a nullable one (null then keeps the field's default), an array or list of structs as
    /// one of nullable structs (null then gives a zeroed struct), converted back by <paramref name="convert"/>.
    /// Numbers, bool and enumerations inside arrays and lists see null through <see cref="NullAsDefaultConverter{T}"/>.
    /// </summary>
    private static Type ReadTypeOf(Type type, out Func<object, object>? convert)
    {
        convert = null;
        if (type.IsValueType) return typeof(Nullable<>).MakeGenericType(type);
        var element = SaveTypes.ElementTypeOf(type);
        if (element == null || !element.IsValueType || !SaveTypes.IsRecord(element)) return type;
        var nullable = typeof(Nullable<>).MakeGenericType(element);
        var from = type.IsArray ? nameof(ArrayFromNullables) : nameof(ListFromNullables);
        convert = typeof(SaveContract).GetMethod(from, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(element)
            .CreateDelegate<Func<object, object>>();
        return type.IsArray ? nullable.MakeArrayType() : typeof(List<>).MakeGenericType(nullable);
    }

    private static object ArrayFromNullables<T>(object read)
        where T : struct
    {
        var items = (T?[])read;
        var array = new T[items.Length];
        for (var i = 0; i < items.Length; i++) array[i] = items[i] ?? default;
        return array;
    }

    private static object ListFromNullables<T>(object read)
        where T : struct
    {
        var items = (List<T?>)read;
        var list = new List<T>(items.Count);
        foreach (var item in items) list.Add(item ?? default);
        return list;
    }
}
