/*
 * Builds the delegates that write values to a `JsonTextWriter`, choosing by `TypeShape`.
 * `WriteRecord` takes a boxed record, finds or adds a delegate for its run-time type and goes
 * through `WriteBoxedAs` to `JsonValueWriter<T>`. That class calls `Create` on first use and keeps
 * the result. Compiled records and the array and list writers hand their fields and elements back
 * to `JsonValueWriter`, so the writer of a nested type is made when its first value is written.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Zembra.GameSaver.Json;

/// <summary>
/// Makes the writer of one type. Records become a compiled method that writes each stored field
/// under its name, in order; a missing record is written with its type's defaults, a missing
/// string as "" and a missing array or list as [], so the text never holds null.
/// </summary>
internal static class JsonWriterFactory
{
    /// <summary>
    /// These three are generic methods closed over a type known only at run time. The flags match
    /// private static methods; with another visibility the lookup would give null.
    /// </summary>
    private static readonly MethodInfo s_writeArray = typeof(JsonWriterFactory).GetMethod(nameof(WriteArray), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo s_writeList = typeof(JsonWriterFactory).GetMethod(nameof(WriteList), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo s_writeBoxed = typeof(JsonWriterFactory).GetMethod(nameof(WriteBoxedAs), BindingFlags.Static | BindingFlags.NonPublic)!;
    /// <summary>
    /// Also serves as its own lock, since a `Dictionary` can't take changes from several threads at
    /// once.
    /// </summary>
    private static readonly Dictionary<Type, Action<JsonTextWriter, object>> s_boxed = new();

    /// <summary>Writes a record held as <see cref="object"/>, by its run-time type.</summary>
    public static void WriteRecord(JsonTextWriter writer, object record)
    {
        var type = record.GetType();
        Action<JsonTextWriter, object>? write;
        lock (s_boxed)
        {
            if (!s_boxed.TryGetValue(type, out write))
            {
                // Checked only when a type is first seen; a refused type is not stored, so it is
                // refused again on the next call.
                if (TypeShape.Of(type).Kind != ValueKind.Record)
                    throw new NotSupportedException($"A save record must be a class or struct with fields, not '{type}'.");
                write = s_writeBoxed.MakeGenericMethod(type).CreateDelegate<Action<JsonTextWriter, object>>();
                s_boxed.Add(type, write);
            }
        }
        // Runs after the lock is released, so a long write doesn't hold up other threads looking
        // up theirs.
        write(writer, record);
    }

    public static Action<JsonTextWriter, T> Create<T>()
    {
        var shape = TypeShape.Of(typeof(T));
        // Each delegate must take exactly `T`, or the cast at the end fails. Kinds that span
        // several types therefore can't share one lambda: a writer of long is not a writer of int.
        Delegate write = shape.Kind switch
        {
            ValueKind.Bool => new Action<JsonTextWriter, bool>((w, v) => w.Bool(v)),
            ValueKind.String => new Action<JsonTextWriter, string?>((w, v) => w.String(v)),
            ValueKind.Single => new Action<JsonTextWriter, float>((w, v) => w.Single(v)),
            ValueKind.Double => new Action<JsonTextWriter, double>((w, v) => w.Double(v)),
            ValueKind.SignedInteger or ValueKind.UnsignedInteger or ValueKind.Enum => NumberWriter(typeof(T)),
            ValueKind.Array => s_writeArray.MakeGenericMethod(shape.ElementType!).CreateDelegate(typeof(Action<JsonTextWriter, T>)),
            ValueKind.List => s_writeList.MakeGenericMethod(shape.ElementType!).CreateDelegate(typeof(Action<JsonTextWriter, T>)),
            _ => RecordWriter(shape),
        };
        return (Action<JsonTextWriter, T>)write;
    }

    private static Delegate NumberWriter(Type type)
    {
        var numberType = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
        var unsigned = numberType == typeof(byte) || numberType == typeof(ushort) || numberType == typeof(uint) || numberType == typeof(ulong);
        var w = Expression.Parameter(typeof(JsonTextWriter), "w");
        var v = Expression.Parameter(type, "v");
        // Widens to the 64-bit type of the same sign. An enumeration goes through its underlying
        // type first: byte-based 3 becomes byte 3, then ulong 3. Sending a ulong through long
        // would turn its largest value into -1.
        Expression number = Expression.Convert(type.IsEnum ? Expression.Convert(v, numberType) : v, unsigned ? typeof(ulong) : typeof(long));
        var call = Expression.Call(w, unsigned ? nameof(JsonTextWriter.Unsigned) : nameof(JsonTextWriter.Signed), null, number);
        return Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(JsonTextWriter), type), call, w, v).Compile();
    }

    private static Delegate RecordWriter(TypeShape shape)
    {
        var type = shape.Type;
        var w = Expression.Parameter(typeof(JsonTextWriter), "w");
        var v = Expression.Parameter(type, "v");
        var body = new List<Expression>();
        if (!type.IsValueType)
        {
            // Made once, while the writer is built, and shared by all later writes of a missing
            // record, so it must only be read. The assignment below changes the delegate's own
            // parameter; the caller's field stays null.
            var defaults = shape.CreateRecord();
            body.Add(Expression.IfThen(
                Expression.ReferenceEqual(v, Expression.Constant(null, type)),
                Expression.Assign(v, Expression.Constant(defaults, type))));
        }
        body.Add(Expression.Call(w, nameof(JsonTextWriter.BeginObject), null));
        foreach (var field in shape.Fields)
        {
            body.Add(Expression.Call(w, nameof(JsonTextWriter.Key), null, Expression.Constant(field.Name)));
            // Goes by the field's declared type, so an object of a derived class is written with
            // the declared type's fields only, unlike the root record, whose run-time type counts.
            var writeField = typeof(JsonValueWriter<>).MakeGenericType(field.Info.FieldType).GetMethod(nameof(JsonValueWriter<int>.Write))!;
            body.Add(Expression.Call(writeField, w, Expression.Field(v, field.Info)));
        }
        body.Add(Expression.Call(w, nameof(JsonTextWriter.EndObject), null));
        return Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(JsonTextWriter), type), Expression.Block(body), w, v).Compile();
    }

    /// <summary>
    /// Since a missing array is written as [], it comes back as an empty one, not as null.
    /// </summary>
    private static void WriteArray<TElement>(JsonTextWriter writer, TElement[]? items)
    {
        writer.BeginArray();
        if (items != null)
        {
            for (var i = 0; i < items.Length; i++) JsonValueWriter<TElement>.Write(writer, items[i]);
        }
        writer.EndArray();
    }

    private static void WriteList<TElement>(JsonTextWriter writer, List<TElement>? items)
    {
        writer.BeginArray();
        if (items != null)
        {
            for (var i = 0; i < items.Count; i++) JsonValueWriter<TElement>.Write(writer, items[i]);
        }
        writer.EndArray();
    }

    /// <summary>
    /// `T` is the record's exact run-time type, so the cast holds; for a struct it unboxes.
    /// </summary>
    private static void WriteBoxedAs<T>(JsonTextWriter writer, object value) => JsonValueWriter<T>.Write(writer, (T)value);
}
