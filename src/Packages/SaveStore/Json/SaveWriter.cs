using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Zembra.GameSaver.Json;

/// <summary>
/// The save text's writer: per record type, a tree of typed writers over <see cref="Utf8JsonWriter"/>
/// (<see cref="RecordWriter{T}"/>, <see cref="ListWriter{TElement}"/> and the rest), built once and
/// kept, with field getters compiled to read a field in place. Writing a record then allocates
/// nothing: no boxed structs, no serializer state, no copies for missing values.
/// </summary>
/// <remarks>
/// What is stored and what is refused stays the serializer contract's decision
/// (<see cref="SaveContract"/>): every type is shaped by it before its writer is built, so
/// writing refuses exactly what reading refuses, with the same messages.
/// </remarks>
internal static class SaveWriter
{
    private static readonly ConcurrentDictionary<Type, RootWriter> s_roots = new();
    private static readonly MethodInfo s_build = typeof(SaveWriter).GetMethod(nameof(BuildTyped), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_field = typeof(SaveWriter).GetMethod(nameof(FieldTyped), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_root = typeof(SaveWriter).GetMethod(nameof(RootTyped), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The writer of records of <paramref name="type"/>, shaped by <paramref name="contracts"/> (the writing options).</summary>
    public static RootWriter For(Type type, JsonSerializerOptions contracts)
    {
        if (s_roots.TryGetValue(type, out var root)) return root;
        var built = new Dictionary<Type, object>();
        var writer = Build(type, contracts, built);
        root = (RootWriter)Call(s_root.MakeGenericMethod(type), writer);
        return s_roots.GetOrAdd(type, root);
    }

    /// <summary>Fails when a value would sit deeper than the text may nest; the serializer's own rule.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void CheckDepth(Utf8JsonWriter writer)
    {
        if (writer.CurrentDepth >= SaveJson.MaxDepth) ThrowTooDeep();
    }

    private static void ThrowTooDeep() =>
        throw new SaveFormatException($"The record nests deeper than {SaveJson.MaxDepth} levels; a record that holds itself can't be saved.");

    private static RootWriter RootTyped<T>(ValueWriter<T> record) => new TypedRootWriter<T>(record);

    /// <summary>A <c>ValueWriter&lt;type&gt;</c>; <paramref name="built"/> holds those of this tree, a record's before its fields.</summary>
    private static object Build(Type type, JsonSerializerOptions contracts, Dictionary<Type, object> built)
    {
        if (built.TryGetValue(type, out var writer)) return writer;
        // Shapes the contract, refusing what the text has no form for.
        contracts.GetTypeInfo(type);
        return Call(s_build.MakeGenericMethod(type), contracts, built);
    }

    private static object BuildTyped<T>(JsonSerializerOptions contracts, Dictionary<Type, object> built)
    {
        var type = typeof(T);
        if (SaveTypes.IsValue(type))
        {
            object scalar = type == typeof(string) ? new StringValueWriter()
                : Activator.CreateInstance(typeof(ScalarWriter<>).MakeGenericType(type))!;
            built[type] = scalar;
            return scalar;
        }
        if (SaveTypes.ElementTypeOf(type) is Type element)
        {
            var elementWriter = Build(element, contracts, built);
            var kind = type.IsArray ? typeof(ArrayWriter<>) : typeof(ListWriter<>);
            var collection = Activator.CreateInstance(kind.MakeGenericType(element), elementWriter)!;
            built[type] = collection;
            return collection;
        }
        var record = new RecordWriter<T>();
        built[type] = record;
        var fields = new List<FieldWriter<T>>();
        foreach (var field in SaveTypes.FieldsOf(type))
        {
            var value = Build(field.FieldType, contracts, built);
            fields.Add((FieldWriter<T>)Call(s_field.MakeGenericMethod(type, field.FieldType), field, value));
        }
        record.SetFields(fields.ToArray());
        return record;
    }

    // A refusal from deep inside the tree reaches the caller as itself, not wrapped.
    private static object Call(MethodInfo method, params object[] arguments) =>
        method.Invoke(null, BindingFlags.DoNotWrapExceptions, null, arguments, null)!;

    private static FieldWriter<TRecord> FieldTyped<TRecord, TField>(FieldInfo field, ValueWriter<TField> value) =>
        new TypedFieldWriter<TRecord, TField>(JsonEncodedText.Encode(field.Name, SaveTextEncoder.Instance), Getter<TRecord, TField>(field), value);

    private static FieldGetter<TRecord, TField> Getter<TRecord, TField>(FieldInfo field)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported) return (ref TRecord record) => (TField)field.GetValue(record)!;
        var method = new DynamicMethod("Get" + field.Name, typeof(TField), new[] { typeof(TRecord).MakeByRefType() }, typeof(SaveWriter).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        if (!typeof(TRecord).IsValueType) il.Emit(OpCodes.Ldind_Ref);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldGetter<TRecord, TField>>();
    }
}
