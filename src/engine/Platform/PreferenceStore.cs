using System.Text.Json;

namespace Braxt.Engine.Platform;

/// <summary>
/// Whole numbers and reals by key, kept in one JSON file ("prefs.json" in the data folder).
/// Writes are visible at once; only <see cref="Save"/> touches the disk, replacing the file
/// atomically. A missing file reads as an empty store; a file that cannot be read is moved
/// aside as "prefs.json.bad" (so a later save does not destroy it) and the store starts empty
/// with one warning. Keys are plain strings and never become paths.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const string BadSuffix = ".bad";

    const int FormatVersion = 1;

    readonly SortedDictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Action<string> _warning;
    readonly Action<string> _error;

    /// <summary>Opens the store at <paramref name="filePath"/>, loading it if present.</summary>
    public PreferenceStore(string filePath, Action<string>? warning = null, Action<string>? error = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _warning = warning ?? PlatformLog.Warning;
        _error = error ?? PlatformLog.Error;
        Load();
    }

    /// <summary>The store kept in the data folder.</summary>
    public static PreferenceStore Open(DataFolders folders, Action<string>? warning = null, Action<string>? error = null) =>
        new(folders.DataFile(FileName), warning, error);

    public string FilePath { get; }

    /// <summary>The stored whole number, or <paramref name="defaultValue"/> when the key is absent or holds a real.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _ints.TryGetValue(Checked(key), out int value) ? value : defaultValue;

    /// <summary>The stored real, or <paramref name="defaultValue"/> when the key is absent or holds a whole number.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _floats.TryGetValue(Checked(key), out float value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        _floats.Remove(Checked(key));
        _ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        _ints.Remove(Checked(key));
        _floats[key] = value;
    }

    public bool HasKey(string key) => _ints.ContainsKey(Checked(key)) || _floats.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _ints.Remove(Checked(key));
        _floats.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
    }

    /// <summary>
    /// Writes the store (keys in ordinal order). On failure the previous file stays, an
    /// error is logged and false comes back; the values in memory are kept.
    /// </summary>
    public bool Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _error($"Preferences not saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    internal byte[] Serialize()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("ints");
            foreach (var (key, value) in _ints)
                writer.WriteNumber(key, value);
            writer.WriteEndObject();
            writer.WriteStartObject("floats");
            foreach (var (key, value) in _floats)
            {
                if (float.IsFinite(value))
                    writer.WriteNumber(key, value);
                else
                    writer.WriteString(key, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Preferences are a few dozen numbers; a file far past that is not ours.</summary>
    public const int MaxFileBytes = 64 * 1024;

    void Load()
    {
        byte[]? bytes = SmallFile.Read(FilePath, MaxFileBytes, out string? problem);
        if (bytes is null)
        {
            if (problem is not null)
                KeepAside(problem);
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            _ints.Clear();
            _floats.Clear();
            KeepAside(LogText.OneLine(e.Message));
        }
    }

    // Moved aside so that a later save does not destroy what the player may want back.
    void KeepAside(string problem)
    {
        string aside = FilePath + BadSuffix;
        string kept;
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            kept = $"kept as {aside}";
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            kept = $"could not be moved aside: {LogText.OneLine(moveError.Message)}";
        }
        _warning($"Preferences {FilePath} are unreadable ({problem}); starting with none, the file {kept}.");
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    void Parse(byte[] bytes)
    {
        // Editors may start the file with a byte-order mark, which the parser does not take.
        ReadOnlyMemory<byte> json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom))
            json = json[Utf8Bom.Length..];
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");
        if (root.TryGetProperty("ints", out JsonElement intsElement))
        {
            foreach (JsonProperty entry in Members(intsElement, "ints"))
            {
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
                    throw new FormatException($"\"{entry.Name}\" under \"ints\" is not a whole number");
                _ints[entry.Name] = value;
            }
        }
        if (root.TryGetProperty("floats", out JsonElement floatsElement))
        {
            foreach (JsonProperty entry in Members(floatsElement, "floats"))
                _floats[entry.Name] = ReadFloat(entry);
        }
    }

    static JsonElement.ObjectEnumerator Members(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object
            ? element.EnumerateObject()
            : throw new FormatException($"\"{name}\" is not an object");

    static float ReadFloat(JsonProperty entry)
    {
        JsonElement value = entry.Value;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float number))
            return number;
        if (value.ValueKind == JsonValueKind.String)
        {
            switch (value.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        throw new FormatException($"\"{entry.Name}\" under \"floats\" is not a number");
    }
}
