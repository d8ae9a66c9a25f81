/*
 * Writes one primitive or enumeration value as a JSON token, without boxing it. Write checks the
 * depth, then takes the branch that matches T and reinterprets the value as that type. Floats and
 * doubles pass through helpers that divert non-finite values to strings, and a T that matches no
 * primitive goes to WriteEnum. The only state is a signedness flag held per T.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Zembra.GameSaver.Json;

/// <summary>
/// A number, bool or enumeration. Numbers and enumerations as decimal numbers (an enumeration by
/// its underlying value), floats in shortest round-trip form, and their non-finite values as the
/// strings "NaN", "Infinity" and "-Infinity".
/// </summary>
/// <remarks>The type tests fold away for each <typeparamref name="T"/>, leaving one write.</remarks>
internal sealed class ScalarWriter<T> : ValueWriter<T>
    where T : struct
{
    /// <summary>
    /// Computed once for each T, since a generic type has separate statics per type argument; false
    /// when T is not an enumeration.
    /// </summary>
    private static readonly bool s_signedEnum = typeof(T).IsEnum && Type.GetTypeCode(Enum.GetUnderlyingType(typeof(T))) is TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64;

    public override void Write(Utf8JsonWriter writer, T value)
    {
        // Comes first so that a value nested too deep throws before any of it is written.
        SaveWriter.CheckDepth(writer);
        // Each reinterpretation is valid only because its test proved T to be exactly that type.
        // An int-backed enumeration is not typeof(int), so it falls through to WriteEnum.
        if (typeof(T) == typeof(bool)) writer.WriteBooleanValue(Unsafe.As<T, bool>(ref value));
        else if (typeof(T) == typeof(int)) writer.WriteNumberValue(Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(long)) writer.WriteNumberValue(Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(uint)) writer.WriteNumberValue(Unsafe.As<T, uint>(ref value));
        else if (typeof(T) == typeof(ulong)) writer.WriteNumberValue(Unsafe.As<T, ulong>(ref value));
        else if (typeof(T) == typeof(sbyte)) writer.WriteNumberValue(Unsafe.As<T, sbyte>(ref value));
        else if (typeof(T) == typeof(byte)) writer.WriteNumberValue(Unsafe.As<T, byte>(ref value));
        else if (typeof(T) == typeof(short)) writer.WriteNumberValue(Unsafe.As<T, short>(ref value));
        else if (typeof(T) == typeof(ushort)) writer.WriteNumberValue(Unsafe.As<T, ushort>(ref value));
        else if (typeof(T) == typeof(float)) WriteFloat(writer, Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(double)) WriteDouble(writer, Unsafe.As<T, double>(ref value));
        else WriteEnum(writer, value);
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        // WriteNumberValue throws on NaN and infinities. Float stays apart from double because
        // 0.1f widened first would be written as 0.10000000149011612.
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else WriteNonFinite(writer, float.IsNaN(value), value > 0);
    }

    private static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value)) writer.WriteNumberValue(value);
        else WriteNonFinite(writer, double.IsNaN(value), value > 0);
    }

    /// <summary>
    /// NaN must be tested first: NaN &gt; 0 is false, so it would otherwise be written as
    /// "-Infinity".
    /// </summary>
    private static void WriteNonFinite(Utf8JsonWriter writer, bool nan, bool positive) =>
        writer.WriteStringValue(nan ? "NaN"u8 : positive ? "Infinity"u8 : "-Infinity"u8);

    private static void WriteEnum(Utf8JsonWriter writer, T value)
    {
        // Size and signedness together select the underlying type; a byte-backed 200 read as sbyte
        // would be written as -56.
        switch (Unsafe.SizeOf<T>())
        {
            case 1:
                if (s_signedEnum) writer.WriteNumberValue(Unsafe.As<T, sbyte>(ref value));
                else writer.WriteNumberValue(Unsafe.As<T, byte>(ref value));
                break;
            case 2:
                if (s_signedEnum) writer.WriteNumberValue(Unsafe.As<T, short>(ref value));
                else writer.WriteNumberValue(Unsafe.As<T, ushort>(ref value));
                break;
            case 4:
                if (s_signedEnum) writer.WriteNumberValue(Unsafe.As<T, int>(ref value));
                else writer.WriteNumberValue(Unsafe.As<T, uint>(ref value));
                break;
            default:
                if (s_signedEnum) writer.WriteNumberValue(Unsafe.As<T, long>(ref value));
                else writer.WriteNumberValue(Unsafe.As<T, ulong>(ref value));
                break;
        }
    }
}
