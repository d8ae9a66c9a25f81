using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Zembra.GameSaver.Json;

/// <summary>
/// How a type is stored, worked out once per type: its kind, and for a record its public
/// instance fields (base type first, declaration order, <see cref="NonSerializedAttribute"/>
/// and delegates left out). Types the save text cannot hold are refused here with a clear message.
/// </summary>
internal sealed class TypeShape
{
    private static readonly ConcurrentDictionary<Type, TypeShape> s_cache = new();

    private readonly Func<object>? _create;
    private RecordField[] _fields = System.Array.Empty<RecordField>();
    private Dictionary<string, RecordField> _byName = new(StringComparer.Ordinal);

    private TypeShape(Type type, ValueKind kind, Type? elementType)
    {
        Type = type;
        Kind = kind;
        ElementType = elementType;
        if (kind == ValueKind.Record) _create = MakeFactory(type);
    }

    public Type Type { get; }

    public ValueKind Kind { get; }

    /// <summary>The element type of an array or list.</summary>
    public Type? ElementType { get; }

    public IReadOnlyList<RecordField> Fields => _fields;

    public static TypeShape Of(Type type) => s_cache.GetOrAdd(type, Build);

    public bool TryGetField(string name, out RecordField field) => _byName.TryGetValue(name, out field!);

    /// <summary>A fresh record with its constructor's defaults (boxed for a struct).</summary>
    public object CreateRecord() => _create!();

    /// <summary>The value an array or list element takes for a JSON null.</summary>
    public object? DefaultValue() => Type.IsValueType ? RuntimeHelpers.GetUninitializedObject(Type) : null;

    private static TypeShape Build(Type type)
    {
        var shape = new TypeShape(type, KindOf(type), ElementTypeOf(type));
        if (shape.Kind == ValueKind.Record)
        {
            shape._fields = CollectFields(type);
            foreach (var f in shape._fields) shape._byName[f.Name] = f;
        }
        return shape;
    }

    private static ValueKind KindOf(Type type)
    {
        if (type == typeof(bool)) return ValueKind.Bool;
        if (type == typeof(string)) return ValueKind.String;
        if (type.IsEnum) return ValueKind.Enum;
        if (type == typeof(sbyte) || type == typeof(short) || type == typeof(int) || type == typeof(long)) return ValueKind.SignedInteger;
        if (type == typeof(byte) || type == typeof(ushort) || type == typeof(uint) || type == typeof(ulong)) return ValueKind.UnsignedInteger;
        if (type == typeof(float)) return ValueKind.Single;
        if (type == typeof(double)) return ValueKind.Double;
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) throw Unsupported(type, "only one-dimensional arrays are stored");
            return ValueKind.Array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ValueKind.List;
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type == typeof(decimal) || type == typeof(object))
            throw Unsupported(type, "no stored form");
        if (type.IsInterface || type.IsAbstract) throw Unsupported(type, "only concrete records are stored");
        if (typeof(Delegate).IsAssignableFrom(type)) throw Unsupported(type, "delegates are not stored");
        if (Nullable.GetUnderlyingType(type) != null) throw Unsupported(type, "nullable values are not stored");
        if (type.ContainsGenericParameters) throw Unsupported(type, "open generic types are not stored");
        if (typeof(System.Collections.IEnumerable).IsAssignableFrom(type)) throw Unsupported(type, "only arrays and List<T> are stored as collections");
        return ValueKind.Record;
    }

    private static Type? ElementTypeOf(Type type) =>
        type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    private static RecordField[] CollectFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<RecordField>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(new RecordField(f));
            }
        }
        return fields.ToArray();
    }

    private static Func<object> MakeFactory(Type type)
    {
        // Structs, and classes with a parameterless constructor (public or not), start from their
        // defaults; a class without one starts from zeroed fields.
        if (type.IsValueType) return () => Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, System.Type.EmptyTypes);
        if (ctor != null) return () => ctor.Invoke(null);
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }

    private static NotSupportedException Unsupported(Type type, string why) =>
        new($"Values of type '{type}' can't be kept in a save record: {why}.");
}
