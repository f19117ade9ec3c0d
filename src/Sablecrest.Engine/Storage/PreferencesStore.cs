using System.Globalization;
using System.Security;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Storage;

/// <summary>
/// The game's key-value store of integers, floats and strings, kept in a JSON file (or only in
/// memory, see <see cref="InMemory"/>). Reads come from memory; <see cref="Save"/> replaces the file
/// atomically. A file that cannot be read, whatever is wrong with it, is moved aside with one log
/// line and the store starts empty; save failures are logged and retried on the next save. Not thread-safe.
/// </summary>
public sealed class PreferencesStore
{
    private const int FormatVersion = 1;

    /// <summary>Far above any real file (a few kilobytes); a larger one is damage, not preferences.</summary>
    internal const int MaxFileBytes = 4 * 1024 * 1024;
    private const string TypeInt = "int";
    private const string TypeFloat = "float";
    private const string TypeString = "string";

    private static readonly JsonDocumentOptions _readOptions = new()
    {
        // People hand-edit this file; be forgiving about the usual slips.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    // Relaxed escaping keeps accented and non-Latin text readable in the file; it is never embedded in HTML.
    private static readonly JsonWriterOptions _writeOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _utcNow;

    // The game saves on every frame that changed something: a failure that repeats is logged once, not every frame.
    private string? _lastFailure;
    private int _failedSaves;

    public PreferencesStore(string filePath)
        : this(filePath, static () => DateTime.UtcNow)
    {
    }

    /// <summary>Takes the clock that stamps the name of a damaged file when it is moved aside.</summary>
    internal PreferencesStore(string filePath, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        _utcNow = utcNow;
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    private PreferencesStore()
    {
        _utcNow = static () => DateTime.UtcNow;
    }

    /// <summary>The file the store is kept in; null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// A store that starts empty and is never written anywhere: for tests and headless runs, which
    /// must not read or change the player's own preferences.
    /// </summary>
    public static PreferencesStore InMemory() => new();

    /// <summary>True when there are changes that have not been saved.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Opens the file the next save is written to before it replaces the real one. Swapped by tests to inject failures.</summary>
    internal Func<string, FileStream> CreateTempFile { get; set; } = static path =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>The player's preferences, in the data folder.</summary>
    public static PreferencesStore OpenDefault() => new(DataFolder.PathOf("preferences.json"));

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out PreferenceValue value) && value.Kind == PreferenceKind.Int ? value.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out PreferenceValue value) && value.Kind == PreferenceKind.Float ? value.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out PreferenceValue value) && value.Kind == PreferenceKind.String ? value.String! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string? value) => Set(key, PreferenceValue.Of(value ?? string.Empty));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// Writes the file now. Returns false (and logs why, once for failures in a row with the same reason) if it
    /// could not; the store then stays dirty.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }

        string tempPath = FilePath + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // A .tmp left by a killed run is simply overwritten here.
            using (FileStream stream = CreateTempFile(tempPath))
            {
                using (var writer = new Utf8JsonWriter(stream, _writeOptions))
                {
                    WriteDocument(writer);
                }

                // Reach the disk before the rename, or a power cut could leave an empty file in place of the old one.
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, FilePath, overwrite: true);
            IsDirty = false;
            if (_failedSaves > 0)
            {
                Log.Info($"Preferences: saved {FilePath} again after {_failedSaves} failed attempts.");
                (_failedSaves, _lastFailure) = (0, null);
            }

            return true;
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            TryDelete(tempPath);
            _failedSaves++;
            if (exception.Message != _lastFailure)
            {
                Log.Error($"Preferences: could not save {FilePath} ({exception.Message}); will try again on the next save.");
                _lastFailure = exception.Message;
            }

            return false;
        }
    }

    /// <summary>Saves only when something changed since the last successful save.</summary>
    public bool SaveIfDirty() => !IsDirty || Save();

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out PreferenceValue existing) && existing.SameAs(value))
        {
            return;
        }

        _values[key] = value;
        IsDirty = true;
    }

    private void WriteDocument(Utf8JsonWriter writer)
    {
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal); // stable order keeps the file diffable

        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteStartObject("values");
        foreach (string key in keys)
        {
            PreferenceValue value = _values[key];
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteString("type", TypeInt);
                    writer.WriteNumber("value", value.Int);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString("type", TypeFloat);
                    writer.WritePropertyName("value");
                    WriteFloat(writer, value.Float);
                    break;
                default:
                    writer.WriteString("type", TypeString);
                    writer.WriteString("value", value.String);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        // JSON has no NaN or infinities; those go in as strings so the file stays valid.
        if (float.IsNaN(value))
        {
            writer.WriteStringValue("NaN");
        }
        else if (float.IsPositiveInfinity(value))
        {
            writer.WriteStringValue("Infinity");
        }
        else if (float.IsNegativeInfinity(value))
        {
            writer.WriteStringValue("-Infinity");
        }
        else
        {
            writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    private void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            SetAside(exception.Message);
            return;
        }

        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..];
        }

        // The JSON reader leaves the bytes inside strings unchecked until they are read, so check them all first.
        if (!Utf8.IsValid(json.Span))
        {
            SetAside("not valid UTF-8 text");
            return;
        }

        string? problem;
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, _readOptions);
            problem = ReadDocument(document.RootElement);
        }
        catch (JsonException exception)
        {
            problem = "not valid JSON: " + exception.Message;
        }
        catch (InvalidOperationException exception)
        {
            // A string escape that names half a surrogate pair ("\ud800") parses, but cannot be read as text.
            problem = "not valid text: " + exception.Message;
        }

        if (problem is not null)
        {
            _values.Clear();
            SetAside(problem);
        }
    }

    /// <summary>Fills the store from the document; returns why the document as a whole is unusable, or null.</summary>
    private string? ReadDocument(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"expected an object at the top, found {root.ValueKind}";
        }

        // A hand-edited file can name "values" twice (or a key twice); JSON readers differ on which one
        // wins, so keep every readable entry, a later one for the same key replacing an earlier one, and say so.
        int blocks = 0;
        foreach (JsonProperty block in root.EnumerateObject())
        {
            if (block.NameEquals("values") && block.Value.ValueKind == JsonValueKind.Object)
            {
                blocks++;
            }
        }

        if (blocks == 0)
        {
            return "no \"values\" object";
        }

        // Warned about only once the whole file has been read: a file that turns out unreadable gets its one error line instead.
        List<string>? warnings = null;
        if (blocks > 1)
        {
            (warnings ??= []).Add($"Preferences: {FilePath} has {blocks} \"values\" objects; kept the entries of all of them, the later one winning for a key in both.");
        }

        HashSet<string>? seen = null;
        foreach (JsonProperty block in root.EnumerateObject())
        {
            if (!block.NameEquals("values") || block.Value.ValueKind != JsonValueKind.Object)
            {
                continue;
            }

            foreach (JsonProperty property in block.Value.EnumerateObject())
            {
                if (!(seen ??= new HashSet<string>(StringComparer.Ordinal)).Add(property.Name))
                {
                    (warnings ??= []).Add($"Preferences: \"{property.Name}\" appears more than once in {FilePath}; kept the last readable one.");
                }

                string? problem = ReadEntry(property.Name, property.Value);
                if (problem is not null)
                {
                    (warnings ??= []).Add($"Preferences: skipped \"{property.Name}\" in {FilePath} ({problem}).");
                }
            }
        }

        foreach (string warning in warnings ?? [])
        {
            Log.Warning(warning);
        }

        return null;
    }

    private string? ReadEntry(string key, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("type", out JsonElement type)
            || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out JsonElement value))
        {
            return "expected an object with \"type\" and \"value\"";
        }

        string? typeName = type.GetString();
        switch (typeName)
        {
            case TypeInt:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int intValue))
                {
                    _values[key] = PreferenceValue.Of(intValue);
                    return null;
                }

                return "not a 32-bit integer";
            case TypeFloat:
                if (TryReadFloat(value, out float floatValue))
                {
                    _values[key] = PreferenceValue.Of(floatValue);
                    return null;
                }

                return "not a float";
            case TypeString:
                if (value.ValueKind == JsonValueKind.String)
                {
                    _values[key] = PreferenceValue.Of(value.GetString()!);
                    return null;
                }

                return "not a string";
            default:
                return $"unknown type \"{typeName}\"";
        }
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                // Parse the literal text: correctly rounded, so what "R" wrote comes back bit for bit.
                return float.TryParse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out result)
                    && float.IsFinite(result);
            case JsonValueKind.String:
                switch (value.GetString())
                {
                    case "NaN":
                        result = float.NaN;
                        return true;
                    case "Infinity":
                        result = float.PositiveInfinity;
                        return true;
                    case "-Infinity":
                        result = float.NegativeInfinity;
                        return true;
                }

                break;
        }

        result = 0f;
        return false;
    }

    private void SetAside(string reason)
    {
        string path = FilePath!;
        string stamp = _utcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".damaged-" + stamp;
        for (int suffix = 2; File.Exists(aside) || Directory.Exists(aside); suffix++)
        {
            aside = $"{path}.damaged-{stamp}-{suffix}";
        }

        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }

            Log.Error($"Preferences: could not read {path} ({reason}); moved it to {aside} and started on defaults.");
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            Log.Error($"Preferences: could not read {path} ({reason}); could not move it aside either ({exception.Message}) and started on defaults.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            // Harmless: the next save overwrites it.
        }
    }

    private static bool IsFileSystemFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException;
}
