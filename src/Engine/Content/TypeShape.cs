/*
 * Sorts a runtime type into a ValueKind and gathers the reflection data ValueReader needs to fill
 * it. Of is the one way in: it returns the cached shape or runs the private constructor, which
 * calls Classify first and then fills the properties that kind uses, leaving the rest null or
 * zero. Classify goes from exact types to broader families and ends with Record, looking at
 * authored fields through IsColour and IsCurve just before that. Faults in a slot record are
 * stored as text for the reader to report.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>
/// What the loader knows about one type, worked out once per type and kept for the run: how its
/// values are written and, for records and components, its authored fields by name.
/// </summary>
internal sealed class TypeShape
{
    /// <summary>
    /// Shared by all threads. Two may build the same shape at once, but GetOrAdd stores one and
    /// returns it to both.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, TypeShape> s_cache = new();

    private TypeShape(Type type)
    {
        Type = type;
        // Must come first, as everything below depends on the kind. The field table must likewise
        // be filled before slots, channels and curve keys are looked up in it.
        Kind = Classify(type);
        switch (Kind)
        {
            case ValueKind.Array:
                Element = type.GetElementType();
                break;
            case ValueKind.List:
            case ValueKind.Nullable:
                Element = type.GetGenericArguments()[0];
                break;
            case ValueKind.Event:
                // The plain event type has no argument, so its element stays null.
                Element = type.IsGenericType ? type.GetGenericArguments()[0] : null;
                break;
            case ValueKind.Integer:
                (Min, Max) = RangeOf(type);
                break;
        }
        if (Kind is ValueKind.Record or ValueKind.Component or ValueKind.Asset or ValueKind.Colour or ValueKind.Curve or ValueKind.Event)
        {
            FieldList = AuthoredFields.Of(type);
            Fields = new Dictionary<string, FieldInfo>(FieldList.Count, StringComparer.Ordinal);
            // Should two fields share a name, as when one hides a base class's field, the later in
            // the list is the one found by name.
            foreach (var f in FieldList) Fields[f.Name] = f;
        }
        if (Kind == ValueKind.Record) (SlotField, SlotNames, SlotProblem) = SlotsOf(type, Fields!);
        // The order matters: the colour reader addresses the channels by their position in "rgba".
        if (Kind == ValueKind.Colour) Channels = new[] { Field("R"), Field("G"), Field("B"), Field("A") };
        if (Kind == ValueKind.Curve)
        {
            // IsCurve has already required a "Keys" field that is an array or a List, so neither
            // this lookup nor the element type can fail.
            KeysField = Fields!["Keys"];
            KeyType = KeysField.FieldType.IsArray ? KeysField.FieldType.GetElementType()! : KeysField.FieldType.GetGenericArguments()[0];
            // This asks the cache again while a shape is being made for it, which works because
            // ConcurrentDictionary runs the factory outside its locks.
            var keyFields = TypeShape.Of(KeyType).Fields!;
            // The positions match a written key [time, value, inTangent, outTangent]. Time and
            // Value are certain to exist, while a missing tangent is stored as null.
            KeyFields = new[] { keyFields["Time"], keyFields["Value"], keyFields.GetValueOrDefault("InTangent"), keyFields.GetValueOrDefault("OutTangent") };
        }
    }

    public Type Type { get; }

    public ValueKind Kind { get; }

    /// <summary>Element type of arrays and lists, the inner type of nullables, the argument type of events.</summary>
    public Type? Element { get; }

    /// <summary>
    /// Inclusive limits, set for integer kinds; both are 0 for other kinds.
    /// </summary>
    public long Min { get; }

    public long Max { get; }

    /// <summary>Authored fields by exact name (records, components, assets, colours, curves).</summary>
    public Dictionary<string, FieldInfo>? Fields { get; }

    public IReadOnlyList<FieldInfo>? FieldList { get; }

    /// <summary>R, G, B, A of a colour.</summary>
    public FieldInfo[]? Channels { get; }

    public FieldInfo? KeysField { get; }

    public Type? KeyType { get; }

    /// <summary>Time, Value, InTangent, OutTangent of a curve key; the tangents may be missing.</summary>
    public FieldInfo?[]? KeyFields { get; }

    /// <summary>The array field of a record marked <see cref="ContentSlotsAttribute"/>; null for other types.</summary>
    public FieldInfo? SlotField { get; }

    /// <summary>The slot names of such a record, in index order.</summary>
    public string[]? SlotNames { get; }

    /// <summary>Why a record marked for slots cannot be read (a wrong field or enumeration); null when it can.</summary>
    public string? SlotProblem { get; }

    /// <summary>
    /// True when no instance can be made from this type itself, in which case a record has to name
    /// its kind with "$type".
    /// </summary>
    public bool NeedsConcreteKind => Type.IsAbstract || Type.IsInterface;

    public static TypeShape Of(Type type) => s_cache.GetOrAdd(type, static t => new TypeShape(t));

    private FieldInfo Field(string name) => Fields![name];

    /// <summary>A type's name without the generic arity mark ("EnumedArray", not "EnumedArray`2").</summary>
    public static string PlainName(Type type)
    {
        int mark = type.Name.IndexOf('`');
        return mark < 0 ? type.Name : type.Name[..mark];
    }

    /// <summary>
    /// Gives one of three results: all null for a type without the attribute, field and names for a
    /// usable one, or just a problem text. The text is kept, not thrown, so that the fault can be
    /// reported at a place in a document.
    /// </summary>
    private static (FieldInfo?, string[]?, string?) SlotsOf(Type type, Dictionary<string, FieldInfo> fields)
    {
        var mark = (ContentSlotsAttribute?)Attribute.GetCustomAttribute(type, typeof(ContentSlotsAttribute), inherit: true);
        if (mark == null) return (null, null, null);
        string name = PlainName(type);
        if (!fields.TryGetValue(mark.ArrayField, out var field) || !field.FieldType.IsArray)
            return (null, null, $"{name} names '{mark.ArrayField}' as its slot array, but has no authored array field of that name");
        // Climbs from the type to the nearest base, itself included, that is generic and has
        // enough arguments. For a class Hold : EnumedArray<Bay, int> and argument 0, Hold is not
        // generic, so the search stops at EnumedArray and takes Bay.
        Type? definer = type;
        while (definer != null && !(definer.IsGenericType && definer.GetGenericArguments().Length > mark.EnumArgument)) definer = definer.BaseType;
        var slotsType = definer?.GetGenericArguments()[mark.EnumArgument];
        if (slotsType == null || !slotsType.IsEnum)
            return (null, null, $"{name} takes its slot names from generic argument {mark.EnumArgument}, which is not an enumeration");
        // Both calls sort by the members' values, so the same index in the two arrays means the
        // same member.
        var values = Enum.GetValuesAsUnderlyingType(slotsType);
        var names = Enum.GetNames(slotsType);
        for (int i = 0; i < values.Length; i++)
        {
            // Each value must equal its index, because a slot's index is used directly as its
            // array position. Values 0, 1, 3 fail at index 2, and a duplicate such as 0, 0 fails
            // at index 1.
            if (Convert.ToInt64(values.GetValue(i), System.Globalization.CultureInfo.InvariantCulture) != i)
                return (null, null, $"{name} needs an enumeration whose values run 0, 1, 2, …; {slotsType.Name}.{names[i]} breaks the run");
        }
        return (field, names, null);
    }

    /// <summary>
    /// The first match wins, so the order carries meaning. Bool, char, float and double are
    /// primitives too and must be taken before the primitive test, which would call them integers.
    /// </summary>
    private static ValueKind Classify(Type type)
    {
        if (type == typeof(bool)) return ValueKind.Boolean;
        if (type == typeof(float)) return ValueKind.Single;
        if (type == typeof(double)) return ValueKind.Double;
        if (type == typeof(decimal)) return ValueKind.Decimal;
        if (type == typeof(string)) return ValueKind.String;
        if (type == typeof(char)) return ValueKind.Char;
        if (type.IsEnum) return ValueKind.Enum;
        // What is left here are the whole-number types from sbyte to ulong, apart from the two
        // pointer-sized ones, which are refused.
        if (type.IsPrimitive) return type == typeof(IntPtr) || type == typeof(UIntPtr) ? ValueKind.Unsupported : ValueKind.Integer;
        if (type == typeof(Vector2)) return ValueKind.Vector2;
        if (type == typeof(Vector3)) return ValueKind.Vector3;
        if (type == typeof(Vector4)) return ValueKind.Vector4;
        if (type == typeof(Quaternion)) return ValueKind.Quaternion;
        if (type == typeof(object)) return ValueKind.Object;
        if (type == typeof(SceneObject)) return ValueKind.SceneObject;
        if (type == typeof(Transform)) return ValueKind.Transform;
        if (typeof(Component).IsAssignableFrom(type)) return ValueKind.Component;
        if (typeof(DataAsset).IsAssignableFrom(type)) return ValueKind.Asset;
        if (type == typeof(AuthoredEvent) || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(AuthoredEvent<>)) return ValueKind.Event;
        // An array of arrays has rank 1 and is accepted, its element being an array again; int[,]
        // has rank 2 and is not.
        if (type.IsArray) return type.GetArrayRank() == 1 ? ValueKind.Array : ValueKind.Unsupported;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ValueKind.List;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Nullable<>)) return ValueKind.Nullable;
        // Comes before the namespace test, so a platform interface such as IList<int> also counts
        // as an interface.
        if (type.IsInterface) return ValueKind.Interface;
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type.IsByRefLike) return ValueKind.Unsupported;
        // Platform types the loader does handle, such as vectors, List and Nullable, were taken
        // above; others, such as Dictionary, stop here instead of being read as records.
        if (type.Namespace != null && type.Namespace.StartsWith("System", StringComparison.Ordinal)) return ValueKind.Unsupported;
        if (IsColour(type)) return ValueKind.Colour;
        if (IsCurve(type)) return ValueKind.Curve;
        return ValueKind.Record;
    }

    // Any struct of exactly four float channels R, G, B, A reads as a colour.
    private static bool IsColour(Type type)
    {
        // A class with the same four fields is read as a plain record.
        if (!type.IsValueType) return false;
        var fields = AuthoredFields.Of(type);
        if (fields.Count != 4) return false;
        string[] names = { "R", "G", "B", "A" };
        // The order of the fields counts as well as their names: a struct listing A first is a
        // plain record.
        for (int i = 0; i < 4; i++)
            if (fields[i].Name != names[i] || fields[i].FieldType != typeof(float)) return false;
        return true;
    }

    // A record with a list or array of keys that each have a float Time and Value reads as a curve.
    private static bool IsCurve(Type type)
    {
        FieldInfo? keys = null;
        foreach (var f in AuthoredFields.Of(type))
            if (f.Name == "Keys") keys = f;
        if (keys == null) return false;
        var ft = keys.FieldType;
        // Null for a "Keys" field that is neither an array nor a List, which makes the type a
        // plain record.
        Type? keyType = ft.IsArray ? ft.GetElementType() : ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) ? ft.GetGenericArguments()[0] : null;
        // The curve reader creates keys directly from this type, so it has to be one that can be
        // instantiated.
        if (keyType == null || keyType.IsAbstract || keyType.IsInterface) return false;
        bool time = false, value = false;
        foreach (var f in AuthoredFields.Of(keyType))
        {
            if (f.Name == "Time" && f.FieldType == typeof(float)) time = true;
            if (f.Name == "Value" && f.FieldType == typeof(float)) value = true;
            // Tangents are optional, but one that is not a float rules the curve form out, since
            // short keys write floats into it.
            if (f.Name is "InTangent" or "OutTangent" && f.FieldType != typeof(float)) return false;
        }
        return time && value;
    }

    /// <summary>
    /// Limits are held as long, so ulong stops at long.MaxValue; the last case covers long itself.
    /// </summary>
    private static (long Min, long Max) RangeOf(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.UInt64 => (0, long.MaxValue),
        _ => (long.MinValue, long.MaxValue),
    };
}
