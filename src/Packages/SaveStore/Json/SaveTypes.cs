using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Zembra.GameSaver.Json;

/// <summary>
/// Which types a save record may hold and what of them is stored: numbers, bool, strings,
/// enumerations, one-dimensional arrays, <see cref="List{T}"/>, and records (classes and structs)
/// whose public instance fields are stored, base type first, in declaration order, leaving out
/// <see cref="NonSerializedAttribute"/> fields and delegates. Everything else is refused here with
/// a clear message, before any text is read or written.
/// </summary>
internal static class SaveTypes
{
    private static readonly ConcurrentDictionary<Type, Func<object>> s_factories = new();

    /// <summary>The element type of a stored array or list; null for any other type.</summary>
    public static Type? ElementTypeOf(Type type) =>
        type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    /// <summary>True for the types stored as a bare value (a number, true/false or a string).</summary>
    public static bool IsValue(Type type) =>
        type == typeof(bool) || type == typeof(string) || type.IsEnum || IsNumber(type);

    public static bool IsNumber(Type type) =>
        type == typeof(sbyte) || type == typeof(byte) || type == typeof(short) || type == typeof(ushort)
        || type == typeof(int) || type == typeof(uint) || type == typeof(long) || type == typeof(ulong)
        || type == typeof(float) || type == typeof(double);

    /// <summary>True for a class or struct stored as an object of its fields.</summary>
    public static bool IsRecord(Type type) => !IsValue(type) && ElementTypeOf(type) == null;

    /// <summary>Throws <see cref="NotSupportedException"/> unless values of <paramref name="type"/> can be stored.</summary>
    public static void Check(Type type)
    {
        if (IsValue(type)) return;
        if (type.IsArray && type.GetArrayRank() != 1) throw Unsupported(type, "only one-dimensional arrays are stored");
        var element = ElementTypeOf(type);
        if (element != null)
        {
            Check(element);
            return;
        }
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type == typeof(decimal) || type == typeof(object))
            throw Unsupported(type, "no stored form");
        if (type.IsInterface || type.IsAbstract) throw Unsupported(type, "only concrete records are stored");
        if (typeof(Delegate).IsAssignableFrom(type)) throw Unsupported(type, "delegates are not stored");
        if (Nullable.GetUnderlyingType(type) != null) throw Unsupported(type, "nullable values are not stored");
        if (type.ContainsGenericParameters) throw Unsupported(type, "open generic types are not stored");
        if (typeof(System.Collections.IEnumerable).IsAssignableFrom(type)) throw Unsupported(type, "only arrays and List<T> are stored as collections");
    }

    /// <summary>The stored fields of a record type, base type first, in declaration order.</summary>
    public static List<FieldInfo> FieldsOf(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields;
    }

    /// <summary>
    /// A fresh record with its defaults (boxed for a struct): from its parameterless constructor,
    /// public or not; a class without one starts from zeroed fields.
    /// </summary>
    public static object CreateRecord(Type type) => s_factories.GetOrAdd(type, MakeFactory)();

    private static Func<object> MakeFactory(Type type)
    {
        if (type.IsValueType) return () => Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor != null) return () => ctor.Invoke(null);
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }

    public static NotSupportedException Unsupported(Type type, string why) =>
        new($"Values of type '{type}' can't be kept in a save record: {why}.");
}
