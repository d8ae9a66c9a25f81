using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zembra.GameSaver.Json;

/// <summary>
/// For reading: numbers, bool and enumerations take <c>null</c> as their type's default (an array
/// element) instead of failing. A field given <c>null</c> keeps its record's default; see
/// <see cref="SaveContract"/>.
/// </summary>
internal sealed class NullAsDefaultConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert == typeof(bool) || typeToConvert.IsEnum || SaveTypes.IsNumber(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(NullAsDefaultConverter<>).MakeGenericType(typeToConvert))!;
}
