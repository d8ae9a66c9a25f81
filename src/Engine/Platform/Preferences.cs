/*
 * Keeps typed settings in memory and mirrors them to one JSON file. The constructor loads the file
 * once; after that the getters read only the dictionary, while the setters go through Set, which
 * rewrites the whole file when an entry really changes. Load and Save must agree on the format, an
 * object per key whose single property names the kind, such as "VibrationAllowed": { "bool": true
 * }. There is no locking, so callers must not change one instance from several threads at once.
 */
using System.Text.Json;
using Hauler.Engine.Diagnostics;

namespace Hauler.Engine.Platform;

/// <summary>
/// Small settings by key (int, float, text, flag) that survive restarts, such as
/// "VibrationAllowed". Each key holds one value of one kind; reading it as another kind gives
/// the default. Every change is written through at once (atomically), so nothing waits for a
/// clean exit.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public Preferences(string filePath)
    {
        // Made absolute once, so a later change of the working directory cannot send saves
        // elsewhere.
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The preferences file of the data folder.</summary>
    public static Preferences Open(DataFolder folder) => new(folder.PathOf(FileName));

    public string FilePath { get; }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    /// <summary>
    /// Text is never null for this kind, because SetString and Load both replace null with an empty
    /// string.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Bool ? e.Flag : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry { Kind = Kind.Int, Int = value });

    public void SetFloat(string key, float value)
    {
        // JSON has no form for NaN or infinity and the writer would throw on them, so they are
        // refused before the dictionary changes.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "preferences hold finite numbers only");
        Set(key, new Entry { Kind = Kind.Float, Float = value });
    }

    public void SetString(string key, string value) => Set(key, new Entry { Kind = Kind.String, Text = value ?? "" });

    public void SetBool(string key, bool value) => Set(key, new Entry { Kind = Kind.Bool, Flag = value });

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        Save();
    }

    private void Set(string key, Entry entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        // Equality covers the kind as well as the value: setting int 1 over int 1 skips the disk
        // write, but setting float 1 over int 1 replaces the entry and saves.
        if (_entries.TryGetValue(key, out var old) && old.Equals(entry)) return;
        _entries[key] = entry;
        Save();
    }

    /// <summary>
    /// A missing file leaves the set empty. Malformed JSON, an unknown kind or a value of the wrong
    /// type drops all entries, including those already read, so settings are never half loaded.
    /// </summary>
    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var property in document.RootElement.EnumerateObject())
            {
                foreach (var typed in property.Value.EnumerateObject())
                {
                    // The inner property's name selects the kind. Should a key hold several, the
                    // last one wins; an empty object adds no entry.
                    _entries[property.Name] = typed.Name switch
                    {
                        "int" => new Entry { Kind = Kind.Int, Int = typed.Value.GetInt32() },
                        "float" => new Entry { Kind = Kind.Float, Float = typed.Value.GetSingle() },
                        "string" => new Entry { Kind = Kind.String, Text = typed.Value.GetString() ?? "" },
                        "bool" => new Entry { Kind = Kind.Bool, Flag = typed.Value.GetBoolean() },
                        _ => throw new JsonException($"unknown kind '{typed.Name}'"),
                    };
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // A damaged file must not stop the game; the player's settings start over.
            _entries.Clear();
            // The damaged file stays on disk until the next change overwrites it.
            Log.Warning($"Preferences in {FilePath} could not be read and start from their defaults: {e.Message}");
        }
    }

    private void Save()
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the remaining bytes, which
        // must happen before the buffer is copied out.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            var keys = new List<string>(_entries.Keys);
            // Ordinal order makes the file depend only on its contents, not on the order in which
            // keys were set.
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var e = _entries[key];
                writer.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: writer.WriteNumber("int", e.Int); break;
                    case Kind.Float: writer.WriteNumber("float", e.Float); break;
                    case Kind.String: writer.WriteString("string", e.Text); break;
                    // Bool is the default branch, so a new kind needs its own case here as well as
                    // in Load.
                    default: writer.WriteBoolean("bool", e.Flag); break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        Files.WriteAllBytes(FilePath, buffer.ToArray());
    }

    private enum Kind
    {
        Int,
        Float,
        String,
        Bool,
    }

    /// <summary>
    /// Only the field matching Kind is meaningful; the others stay at their defaults, which lets
    /// the generated equality compare entries correctly.
    /// </summary>
    private record struct Entry(Kind Kind, int Int, float Float, string? Text, bool Flag);
}
