using System.Buffers;
using System.Text.RegularExpressions;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Zembra.GameSaver.Json;

/// <summary>
/// The save text: one compact object of the record's stored fields (see the package README for
/// the exact form), written as UTF-8 through <see cref="SaveWriter"/>'s typed writers over a kept
/// <see cref="Utf8JsonWriter"/>, and read from UTF-8 by the framework's serializer.
/// </summary>
internal static class SaveJson
{
    /// <summary>Deeper than this is taken for a record that holds itself, or for damaged text.</summary>
    public const int MaxDepth = 64;

    // Writing goes through SaveWriter's typed writers; its contract decides what is stored and refused.
    private static readonly JsonSerializerOptions s_writing = Options(forReading: false);
    private static readonly JsonSerializerOptions s_reading = Options(forReading: true);
    private static readonly JsonWriterOptions s_writerOptions = new() { Encoder = SaveTextEncoder.Instance, SkipValidation = true };
    private static Utf8JsonWriter? s_spareWriter;

    /// <summary>Writes <paramref name="record"/> (by its run-time type) to <paramref name="output"/>.</summary>
    public static void Write(IBufferWriter<byte> output, object record)
    {
        var type = record.GetType();
        CheckRecordType(type);
        var recordWriter = SaveWriter.For(type, s_writing);
        var writer = s_spareWriter ?? new Utf8JsonWriter(output, s_writerOptions);
        s_spareWriter = null;
        try
        {
            writer.Reset(output);
            recordWriter.Write(writer, record);
            writer.Flush();
        }
        finally
        {
            s_spareWriter = writer;
        }
    }

    /// <summary>
    /// Builds what the first write and read of a <paramref name="type"/> record build (its writer
    /// tree and reading contract) and runs both once over a fresh record in memory, with buffers
    /// of its own: safe on any thread, beside saves and loads on another.
    /// </summary>
    public static void Prepare(Type type)
    {
        PrepareWriting(type);
        PrepareReading(type);
    }

    /// <summary>The writing half of <see cref="Prepare"/>: the writer tree, run once over a fresh record into a buffer of its own.</summary>
    public static void PrepareWriting(Type type)
    {
        CheckRecordType(type);
        var recordWriter = SaveWriter.For(type, s_writing);
        var text = new ArrayBufferWriter<byte>(4096);
        using var writer = new Utf8JsonWriter(text, s_writerOptions);
        recordWriter.Write(writer, SaveTypes.CreateRecord(type));
    }

    /// <summary>
    /// The reading half of <see cref="Prepare"/>: the reading contract, run once over a sample text
    /// of its own (<see cref="SampleText"/>), so it needs nothing of the writing half and the two
    /// may run side by side.
    /// </summary>
    public static void PrepareReading(Type type)
    {
        var contract = RecordContract(s_reading, type);
        JsonSerializer.Deserialize(SampleText(type), contract);
    }

    /// <summary>
    /// A text of <paramref name="type"/> that reaches every stored field: zero, false and "" for
    /// values, one element in every array and list, every record with all of its fields (a record
    /// within itself as null, which reads as its default).
    /// </summary>
    public static byte[] SampleText(Type type)
    {
        CheckRecordType(type);
        var text = new ArrayBufferWriter<byte>(4096);
        using (var writer = new Utf8JsonWriter(text, s_writerOptions))
        {
            WriteSample(writer, type, new HashSet<Type>());
        }
        return text.WrittenSpan.ToArray();
    }

    private static void WriteSample(Utf8JsonWriter writer, Type type, HashSet<Type> within)
    {
        if (type == typeof(string)) writer.WriteStringValue("");
        else if (type == typeof(bool)) writer.WriteBooleanValue(false);
        else if (SaveTypes.IsValue(type)) writer.WriteNumberValue(0);
        else if (SaveTypes.ElementTypeOf(type) is Type element)
        {
            writer.WriteStartArray();
            WriteSample(writer, element, within);
            writer.WriteEndArray();
        }
        else if (!within.Add(type)) writer.WriteNullValue();
        else
        {
            writer.WriteStartObject();
            foreach (var field in SaveTypes.FieldsOf(type))
            {
                writer.WritePropertyName(field.Name);
                WriteSample(writer, field.FieldType, within);
            }
            writer.WriteEndObject();
            within.Remove(type);
        }
    }

    /// <summary>Reads a <typeparamref name="T"/> from <paramref name="utf8"/>; a <see cref="SaveFormatException"/> when it does not read.</summary>
    public static T Read<T>(ReadOnlySpan<byte> utf8) where T : class
    {
        var contract = (JsonTypeInfo<T>)RecordContract(s_reading, typeof(T));
        T? record;
        try
        {
            record = JsonSerializer.Deserialize(utf8, contract);
        }
        catch (JsonException e)
        {
            throw Unreadable(e);
        }
        return record ?? throw new SaveFormatException("Save text unreadable: it holds null, not a record.");
    }

    private static JsonTypeInfo RecordContract(JsonSerializerOptions options, Type type)
    {
        CheckRecordType(type);
        return options.GetTypeInfo(type);
    }

    private static void CheckRecordType(Type type)
    {
        SaveTypes.Check(type);
        if (!SaveTypes.IsRecord(type)) throw new NotSupportedException($"A save record must be a class or struct with fields, not '{type}'.");
    }

    private static JsonSerializerOptions Options(bool forReading)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = SaveTextEncoder.Instance,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            MaxDepth = MaxDepth,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { forReading ? SaveContract.ForReading : SaveContract.ForWriting } },
        };
        options.Converters.Add(new SaveStringConverter());
        if (forReading) options.Converters.Add(new NullAsDefaultConverterFactory());
        options.MakeReadOnly();
        return options;
    }

    private static SaveFormatException Unreadable(JsonException e)
    {
        var path = e.Path is null or "$" ? "" : e.Path.StartsWith("$.", StringComparison.Ordinal) ? e.Path[2..] : e.Path[1..];
        var at = path.Length == 0 ? "" : $" at '{path}'";
        var where = e.LineNumber is long line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
        // The framework's message ends in its own account of the place, given above in the store's words.
        var problem = e.Message;
        var cut = problem.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = problem.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0) problem = problem[..cut];
        // Value fields are read as nullable ones (see SaveContract); the player's file holds the plain type.
        problem = Regex.Replace(problem, @"System\.Nullable`1\[([^\]]+)\]", "$1");
        return new SaveFormatException($"Save text unreadable{at}{where}: {problem}", e);
    }
}
