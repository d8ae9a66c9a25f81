using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zembra.GameSaver.Json;

/// <summary>
/// Reads a number, bool or enumeration with the framework's own converter, taking <c>null</c> as
/// the default and, for <see cref="float"/> and <see cref="double"/>, the strings "NaN",
/// "Infinity" and "-Infinity" that the writer keeps non-finite values as.
/// </summary>
internal sealed class NullAsDefaultConverter<T> : JsonConverter<T>
    where T : struct
{
    private static readonly JsonConverter<T> s_framework = (JsonConverter<T>)JsonSerializerOptions.Default.GetConverter(typeof(T));

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return default;
        if (reader.TokenType == JsonTokenType.String && (typeof(T) == typeof(float) || typeof(T) == typeof(double)))
        {
            double? named = reader.ValueTextEquals("NaN"u8) ? double.NaN
                : reader.ValueTextEquals("Infinity"u8) ? double.PositiveInfinity
                : reader.ValueTextEquals("-Infinity"u8) ? double.NegativeInfinity
                : null;
            if (named is double value) return typeof(T) == typeof(float) ? (T)(object)(float)value : (T)(object)value;
        }
        return s_framework.Read(ref reader, typeToConvert, options);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => s_framework.Write(writer, value, options);
}
