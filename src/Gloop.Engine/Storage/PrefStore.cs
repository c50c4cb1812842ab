using System.Text.Json;

namespace Gloop.Engine;

/// <summary>
/// The key-value preference store: int, float and string values read with a default and written
/// at once (a key set to the value it already holds changes nothing, so nothing is written). The whole store is one JSON file (<c>{"ints": {…}, "floats": {…}, "strings": {…}}</c>)
/// that every write replaces atomically (<see cref="AtomicFile"/>), so a crash never leaves half a
/// file; <see cref="Batch"/> writes several keys as one replace, so a crash keeps all of them or none.
///
/// Reading is per key: a value that cannot be read (a number where a string belongs, 1e20 for an
/// int, a float beyond the float range) is dropped with one error line naming it, so its reader gets
/// the default, and the rest is kept. A file that is no such JSON at all is moved aside and the
/// defaults are used. Either way the file as it was is kept beside it under a name that never
/// replaces an earlier one (<c>prefs.json.unreadable-&lt;time&gt;</c>, then <c>-2</c>, <c>-3</c>…).
///
/// A write that fails (a full disk, a folder gone read-only) is reported once; the store keeps its
/// values in memory, the game plays on, and the next write, <see cref="Flush"/> or
/// <see cref="RetryPending"/> tries again.
/// </summary>
public sealed class PrefStore
{
    /// <summary>A file larger than this is not a preference file of the game's.</summary>
    public const long MaxFileBytes = 4 << 20;

    readonly string path;
    readonly Logger log;
    readonly HashSet<string> reportedOutOfRange = new();
    Contents data = new();
    int batchDepth;
    bool failing;

    public PrefStore(string path, Logger log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string FilePath => path;

    /// <summary>Runs between writing the temporary file and renaming it (lets tests simulate a crash there).</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>Runs after each value is set, with its key, before it is written (lets tests stop the process between the writes of one action).</summary>
    internal Action<string>? AfterSet { get; set; }

    /// <summary>Values set that are not on the disk yet (a write failed, or a batch is open).</summary>
    public bool HasUnsavedChanges { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => data.ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => data.floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => data.strings.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>
    /// The stored value held within [<paramref name="min"/>, <paramref name="max"/>]; a stored value
    /// outside is reported once (one error line naming the key) and read as the nearest bound.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        int v = GetInt(key, defaultValue);
        int held = Math.Clamp(v, min, max);
        if (held != v) ReportOutOfRange(key, v.ToString(System.Globalization.CultureInfo.InvariantCulture), $"[{min}, {max}]", held.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return held;
    }

    /// <inheritdoc cref="GetInt(string, int, int, int)"/>
    public float GetFloat(string key, float defaultValue, float min, float max)
    {
        float v = GetFloat(key, defaultValue);
        float held = Math.Clamp(v, min, max);
        if (held != v) ReportOutOfRange(key, Text(v), $"[{Text(min)}, {Text(max)}]", Text(held));
        return held;

        static string Text(float f) => f.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
    }

    void ReportOutOfRange(string key, string value, string range, string used)
    {
        if (reportedOutOfRange.Add(key))
            log.Error($"Preferences: \"{key}\" = {value} is outside {range}; using {used}");
    }

    public bool HasKey(string key) => data.ints.ContainsKey(key) || data.floats.ContainsKey(key) || data.strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        bool same = data.ints.TryGetValue(key, out var old) && old == value;
        data.ints[key] = value;
        Changed(key, same);
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"'{key}' must be a finite number, not {value}", nameof(value));
        // By the bits: -0 is written as itself.
        bool same = data.floats.TryGetValue(key, out var old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value);
        data.floats[key] = value;
        Changed(key, same);
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        bool same = data.strings.TryGetValue(key, out var old) && string.Equals(old, value, StringComparison.Ordinal);
        data.strings[key] = value;
        Changed(key, same);
    }

    /// <summary>
    /// Runs <paramref name="write"/> and stores every value it sets as one replace of the file.
    /// If it throws, the values it set are taken back. Batches may nest; the outermost one writes.
    /// </summary>
    public void Batch(Action write)
    {
        var before = batchDepth == 0 ? data.Copy() : null;
        bool unsavedBefore = HasUnsavedChanges;
        batchDepth++;
        try
        {
            write();
        }
        catch
        {
            if (before != null)
            {
                data = before;
                HasUnsavedChanges = unsavedBefore;
            }
            throw;
        }
        finally
        {
            batchDepth--;
        }
        if (batchDepth == 0 && HasUnsavedChanges) Flush();
    }

    /// <summary>A key was set; <paramref name="same"/>: to the value it held, which leaves the file as it is.</summary>
    void Changed(string key, bool same)
    {
        if (!same) HasUnsavedChanges = true;
        AfterSet?.Invoke(key);
        if (batchDepth == 0 && HasUnsavedChanges) Flush();
    }

    /// <summary>Writes what is not on the disk yet; false when the write failed (reported once until one succeeds).</summary>
    public bool Flush()
    {
        if (batchDepth > 0) return false;
        try
        {
            AtomicFile.Write(path, s => JsonSerializer.Serialize(s, data, PrefJson.Default.Contents), BeforeReplace);
            HasUnsavedChanges = false;
            if (failing)
            {
                failing = false;
                log.Debug($"Preferences saved again to {path}");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HasUnsavedChanges = true;
            if (!failing)
            {
                failing = true;
                log.Error($"Preferences could not be saved to {path} ({e.Message}); the game plays on with what it holds and will try again");
            }
            return false;
        }
    }

    /// <summary>Tries again to write values a failed write left unsaved.</summary>
    public void RetryPending()
    {
        if (HasUnsavedChanges && batchDepth == 0) Flush();
    }

    // ---- reading the file ---------------------------------------------------------------------------

    void Load()
    {
        if (Directory.Exists(path))
        {
            log.Error($"Preferences at {path} are a folder, not a file; using defaults");
            return;
        }
        if (!File.Exists(path)) return;
        JsonDocument doc;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) throw new InvalidDataException($"the file is larger than {MaxFileBytes >> 20} MB");
            doc = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            var aside = SetAside(move: true);
            log.Error($"Preferences at {path} could not be read ({e.Message}); moved to {aside}; using defaults");
            return;
        }

        var bad = new List<string>();
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                var aside = SetAside(move: true);
                log.Error($"Preferences at {path} could not be read (it holds {doc.RootElement.ValueKind}, not an object); moved to {aside}; using defaults");
                return;
            }
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "ints": ReadSection(section, bad, ReadInt, data.ints); break;
                    case "floats": ReadSection(section, bad, ReadFloat, data.floats); break;
                    case "strings": ReadSection(section, bad, ReadString, data.strings); break;
                    default: bad.Add($"section \"{section.Name}\" is not one of the store's"); break;
                }
            }
        }
        if (bad.Count == 0) return;
        var copy = SetAside(move: false);
        foreach (var b in bad) log.Error($"Preferences: {b}; its reader gets the default (the file as it was is kept at {copy})");
    }

    delegate bool Reader<T>(JsonElement e, out T value);

    static void ReadSection<T>(JsonProperty section, List<string> bad, Reader<T> read, Dictionary<string, T> into)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            bad.Add($"section \"{section.Name}\" holds {section.Value.ValueKind}, not an object of values");
            return;
        }
        foreach (var p in section.Value.EnumerateObject())
        {
            if (read(p.Value, out var v)) into[p.Name] = v;
            else
            {
                into.Remove(p.Name); // a later duplicate that cannot be read wins over an earlier one
                bad.Add($"\"{p.Name}\" = {Shown(p.Value)} cannot be read as {KindOf(section.Name)}");
            }
        }
    }

    static string KindOf(string section) => section switch { "ints" => "a whole number", "floats" => "a finite number", _ => "a string" };

    static string Shown(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    static bool ReadInt(JsonElement e, out int v)
    {
        v = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v);
    }

    static bool ReadFloat(JsonElement e, out float v)
    {
        v = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d)) return false;
        v = (float)d;
        return float.IsFinite(v);
    }

    static bool ReadString(JsonElement e, out string v)
    {
        v = "";
        if (e.ValueKind != JsonValueKind.String) return false;
        v = e.GetString() ?? "";
        return true;
    }

    /// <summary>Keeps the file as it is under a new name that no earlier set-aside has; returns that name or why it could not.</summary>
    string SetAside(bool move)
    {
        var stem = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            var name = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(name)) continue;
            try
            {
                if (move) File.Move(path, name, overwrite: false);
                else File.Copy(path, name, overwrite: false);
                return name;
            }
            catch (IOException) when (File.Exists(name)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"(nowhere: it could not be {(move ? "moved" : "copied")} aside: {e.Message})";
            }
        }
        return "(nowhere: too many set-aside copies)";
    }

    /// <summary>Every key and value as the store's JSON (recordings keep the store as it was at their start).</summary>
    public string Export() => JsonSerializer.Serialize(data, PrefJson.Default.Contents);

    /// <summary>Replaces every key and value with those of an <see cref="Export"/>, and writes the file.</summary>
    public void Import(string json)
    {
        var next = JsonSerializer.Deserialize(json, PrefJson.Default.Contents) ?? throw new JsonException("the store's contents are null");
        next.ints ??= new(); next.floats ??= new(); next.strings ??= new();
        data = next;
        HasUnsavedChanges = true;
        Flush();
    }

    internal sealed class Contents
    {
        public Dictionary<string, int> ints { get; set; } = new();
        public Dictionary<string, float> floats { get; set; } = new();
        public Dictionary<string, string> strings { get; set; } = new();

        public Contents Copy() => new() { ints = new(ints), floats = new(floats), strings = new(strings) };
    }
}
