using System.Globalization;
using System.Text.Json;

namespace Tindermoss.Platform;

/// <summary>
/// Stored preferences: a persistent key/value store of ints, floats and strings in one file of
/// the data folder. Loaded on first use; changes stay in memory until <see cref="Save"/> (the
/// desktop saves on quit). A key holds one type at a time; reading it as another type gives the
/// default. A file that cannot be understood gives defaults, one warning, and is kept aside.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    static readonly object gate = new();
    static Dictionary<string, object>? values;
    static bool dirty;
    static bool warnedReadOnly;
    // Far more than any set of preferences; a bigger file is not ours.
    const long MaxFileBytes = 1 << 20;

    /// <summary>Full path of the preferences file in the current data folder.</summary>
    public static string FilePath => Path.Combine(AppPaths.DataFolder, FileName);

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v is int i ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var v) && v is float f ? f : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v is string s ? s : defaultValue;

    public static void SetInt(string key, int value) => Put(key, value);
    public static void SetFloat(string key, float value) => Put(key, value);
    public static void SetString(string key, string? value) => Put(key, value ?? "");

    public static bool HasKey(string key) => TryGet(key, out _);

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (Store().Remove(key)) dirty = true;
        }
    }

    /// <summary>
    /// Removes every key and writes the empty store at once, so a reset is not undone by a
    /// crash before the next save.
    /// </summary>
    public static void DeleteAll()
    {
        lock (gate)
        {
            Store().Clear();
            dirty = true;
            SaveLocked();
        }
    }

    /// <summary>Writes the store if anything changed since it was loaded or saved. Atomic: temp file, then move.</summary>
    public static bool Save()
    {
        lock (gate) return SaveLocked();
    }

    /// <summary>Drops the values in memory (unsaved ones are lost, as in a restart); the file is read again on next use.</summary>
    public static void Reload() => Invalidate();

    /// <summary>Called when the data folder changes: the next use reads the new folder's file.</summary>
    internal static void Invalidate()
    {
        lock (gate)
        {
            values = null;
            dirty = false;
            warnedReadOnly = false;
        }
    }

    static bool TryGet(string key, out object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Store().TryGetValue(key, out value!);
    }

    static void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            Store()[key] = value;
            dirty = true;
        }
    }

    static Dictionary<string, object> Store() => values ??= Load(FilePath);

    static bool SaveLocked()
    {
        if (values is null || !dirty) return true;
        var path = FilePath;
        if (AppPaths.IsReadOnly)
        {
            if (!warnedReadOnly) Log.Warning("Preferences are not written: " + AppPaths.ReadOnlyReason);
            warnedReadOnly = true;
            return false;
        }
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                PreferencesFile.Write(stream, values);
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not save preferences to '" + path + "': " + e.Message);
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    static Dictionary<string, object> Load(string path)
    {
        if (!File.Exists(path)) return new Dictionary<string, object>(StringComparer.Ordinal);
        var bytes = RegularFile.TryReadAll(path, MaxFileBytes, out var unreadable);
        if (bytes is null)
        {
            Log.Error("Could not read preferences '" + path + "' (" + unreadable + "); using defaults");
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }

        if (PreferencesFile.TryRead(bytes, out var loaded, out var problem)) return loaded;

        var kept = KeepAside(path);
        Log.Warning("Preferences file '" + path + "' is unreadable (" + problem + "); using defaults. " +
            (kept is null ? "The broken file could not be moved aside." : "The broken file is kept as '" + kept + "'."));
        return new Dictionary<string, object>(StringComparer.Ordinal);
    }

    /// <summary>Moves a broken file to "name.corrupt" (or "name.corrupt.N" if taken); null when that fails.</summary>
    static string? KeepAside(string path)
    {
        try
        {
            var target = path + ".corrupt";
            for (var n = 2; File.Exists(target); n++) target = path + ".corrupt." + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>
/// The preferences file: a JSON object with one section per type,
/// <c>{"int": {...}, "float": {...}, "string": {...}}</c>. Non-finite floats are written as strings.
/// </summary>
internal static class PreferencesFile
{
    const string IntSection = "int", FloatSection = "float", StringSection = "string";

    public static void Write(Stream stream, IReadOnlyDictionary<string, object> values)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("format", 1);
        WriteSection(w, IntSection, values, v => v is int, (k, v) => w.WriteNumber(k, (int)v));
        WriteSection(w, FloatSection, values, v => v is float, (k, v) =>
        {
            var f = (float)v;
            if (float.IsFinite(f)) w.WriteNumber(k, f);
            else w.WriteString(k, f.ToString(CultureInfo.InvariantCulture));
        });
        WriteSection(w, StringSection, values, v => v is string, (k, v) => w.WriteString(k, (string)v));
        w.WriteEndObject();
    }

    static void WriteSection(Utf8JsonWriter w, string name, IReadOnlyDictionary<string, object> values,
        Func<object, bool> belongs, Action<string, object> write)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (belongs(value)) write(key, value);
        w.WriteEndObject();
    }

    public static bool TryRead(byte[] bytes, out Dictionary<string, object> values, out string problem)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (bytes.Length == 0) { problem = "the file is empty"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the top level is not an object"; return false; }
            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is not (IntSection or FloatSection or StringSection)) continue;
                if (section.Value.ValueKind != JsonValueKind.Object) { problem = "section '" + section.Name + "' is not an object"; return false; }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!TryValue(section.Name, entry.Value, out var value))
                    {
                        problem = "'" + entry.Name + "' is not a valid " + section.Name;
                        return false;
                    }
                    if (!values.TryAdd(entry.Name, value))
                    {
                        problem = "'" + entry.Name + "' appears twice";
                        return false;
                    }
                }
            }
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            values.Clear();
            return false;
        }
    }

    static bool TryValue(string section, JsonElement e, out object value)
    {
        value = null!;
        switch (section)
        {
            case IntSection when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i):
                value = i;
                return true;
            case FloatSection when e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f):
                value = f;
                return true;
            case FloatSection when e.ValueKind == JsonValueKind.String
                && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nf)
                && !float.IsFinite(nf):
                value = nf;
                return true;
            case StringSection when e.ValueKind == JsonValueKind.String:
                value = e.GetString()!;
                return true;
            default:
                return false;
        }
    }
}
