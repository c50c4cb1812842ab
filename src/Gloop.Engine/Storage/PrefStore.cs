using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gloop.Engine;

/// <summary>
/// The key-value preference store: int, float and string values read with a default and written
/// at once. The whole store is one JSON file that every write replaces atomically (a temporary
/// file, flushed, then renamed over the old one), so a crash never leaves half a file. A file that
/// cannot be read is moved aside, reported once on the error log, and the defaults are used.
/// </summary>
public sealed class PrefStore
{
    readonly string path;
    readonly Logger log;
    Contents data = new();

    public PrefStore(string path, Logger log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string FilePath => path;

    /// <summary>Runs between writing the temporary file and renaming it (lets tests simulate a crash there).</summary>
    internal Action? BeforeReplace { get; set; }

    public int GetInt(string key, int defaultValue = 0) => data.ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => data.floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => data.strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => data.ints.ContainsKey(key) || data.floats.ContainsKey(key) || data.strings.ContainsKey(key);

    public void SetInt(string key, int value) { data.ints[key] = value; Save(); }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"'{key}' must be a finite number, not {value}", nameof(value));
        data.floats[key] = value;
        Save();
    }

    public void SetString(string key, string value) { data.strings[key] = value ?? ""; Save(); }

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            data = JsonSerializer.Deserialize(text, PrefJson.Default.Contents) ?? throw new JsonException("the file holds null");
            data.ints ??= new(); data.floats ??= new(); data.strings ??= new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveError) { aside = $"(could not move it aside: {moveError.Message})"; }
            log.Error($"Preferences at {path} could not be read ({e.Message}); moved to {aside}; using defaults");
            data = new Contents();
        }
    }

    void Save()
    {
        var tmp = path + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(fs, data, PrefJson.Default.Contents);
            fs.Flush(flushToDisk: true);
        }
        BeforeReplace?.Invoke();
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Every key and value as the store's JSON (recordings keep the store as it was at their start).</summary>
    public string Export() => JsonSerializer.Serialize(data, PrefJson.Default.Contents);

    /// <summary>Replaces every key and value with those of an <see cref="Export"/>, and writes the file.</summary>
    public void Import(string json)
    {
        var next = JsonSerializer.Deserialize(json, PrefJson.Default.Contents) ?? throw new JsonException("the store's contents are null");
        next.ints ??= new(); next.floats ??= new(); next.strings ??= new();
        data = next;
        Save();
    }

    internal sealed class Contents
    {
        public Dictionary<string, int> ints { get; set; } = new();
        public Dictionary<string, float> floats { get; set; } = new();
        public Dictionary<string, string> strings { get; set; } = new();
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PrefStore.Contents))]
internal partial class PrefJson : JsonSerializerContext;
