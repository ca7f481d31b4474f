using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Keepfall.Engine.Platform;

/// <summary>
/// String keys to int, float or text values with an explicit flush (<see cref="Save"/>). With a data
/// folder the values live in <see cref="FileName"/> there, read when the settings are created and
/// replaced atomically on every save, so a crash mid-write leaves the previous complete file. Without
/// a data folder they live in memory only.
///
/// <para>Each key holds one typed value; reading it through another type yields the default given to
/// the getter, and setting another type replaces the entry. The file is a JSON object whose members
/// are <c>"key": { "type": "int" | "float" | "string", "value": ... }</c>.</para>
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    /// <summary>Suffix of the file a save writes before it replaces the settings file.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Suffix (followed by a time stamp) given to a settings file that could not be read.</summary>
    public const string DamagedSuffix = ".damaged-";

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private readonly Log? log;
    private readonly IClock clock;
    private readonly List<string> unreadable = [];
    private string? saveProblem;
    private bool dirty;

    /// <summary>Settings kept in memory only.</summary>
    public StoredSettings()
        : this(null)
    {
    }

    /// <summary>
    /// Settings kept in <paramref name="dataDirectory"/> (memory only when null), loaded at once.
    /// Problems with the file are reported to <paramref name="log"/>; the clock stamps a damaged file's new name.
    /// </summary>
    public StoredSettings(string? dataDirectory, Log? log = null, IClock? clock = null)
    {
        this.log = log;
        this.clock = clock ?? new SystemClock();
        if (string.IsNullOrWhiteSpace(dataDirectory))
        {
            return;
        }

        FilePath = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        Load();
    }

    /// <summary>The settings file, or null when the settings live in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>True when <see cref="Save"/> writes to a file.</summary>
    public bool IsPersistent => FilePath is not null;

    /// <summary>
    /// Why the settings of this run are not reaching the device, naming the file or folder; null while
    /// they are (or live in memory by choice). Set when the file could not be read or kept aside, or a
    /// save failed; cleared by the next save that succeeds.
    /// </summary>
    public string? SaveProblem
    {
        get
        {
            lock (gate)
            {
                return saveProblem;
            }
        }
    }

    /// <summary>Marks settings that have no file to reach (no data folder could be found) as not being kept, for <see cref="SaveProblem"/>.</summary>
    public void ReportNotKept(string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(problem);
        lock (gate)
        {
            saveProblem = problem;
        }
    }

    /// <summary>The entries the file held that could not be read, by key; the file itself was copied aside word for word.</summary>
    public IReadOnlyList<string> UnreadableKeys => unreadable;

    /// <summary>True when a value changed since the last load or save.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate)
            {
                return [.. entries.Keys];
            }
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Int ? e.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Float ? e.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var e) && e.Kind == EntryKind.String ? e.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, 0, value, null));

    /// <summary>Stores a text of any length (a null text is stored as empty).</summary>
    public void SetString(string key, string? value) => Set(key, new Entry(EntryKind.String, 0, 0f, value ?? string.Empty));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.Remove(key))
            {
                dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (entries.Count > 0)
            {
                entries.Clear();
                dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes the settings to disk if anything changed: a temporary file beside the settings file is
    /// written and flushed, then moved over it. Returns false (and logs) when the write failed; the
    /// values stay in memory and the next save tries again. Memory-only settings return true.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            if (FilePath is null || !dirty)
            {
                return true;
            }

            var temp = FilePath + TempSuffix;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    WriteJson(stream);
                    stream.Flush(flushToDisk: true);
                }

                File.Move(temp, FilePath, overwrite: true);
                dirty = false;
                saveProblem = null;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                saveProblem = $"could not save the settings to '{FilePath}': {ex.Message}";
                log?.Error($"Could not save the settings to '{FilePath}': {ex.Message}");
                TryDelete(temp);
                return false;
            }
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            entries[key] = entry;
            dirty = true;
        }
    }

    private void Load()
    {
        var path = FilePath!;

        // A temporary file is only ever complete once it has been moved over the settings file, so
        // one left beside it is the remains of an interrupted save.
        TryDelete(path + TempSuffix);
        if (!File.Exists(path))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Saving would overwrite a file that may be perfectly good, so keep this run in memory.
            log?.Error($"Could not read the settings file '{path}' ({ex.Message}); settings changes of this run will not be saved.");
            saveProblem = $"could not read the settings file '{path}': {ex.Message}";
            FilePath = null;
            return;
        }

        try
        {
            ReadJson(bytes);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            // Invalid JSON, invalid UTF-8 or a shape that is no object of entries: the whole file is damaged.
            entries.Clear();
            unreadable.Clear();
            MoveAside(path, ex.Message);
            return;
        }

        if (unreadable.Count > 0)
        {
            KeepCopy(path, bytes);
        }
    }

    private void ReadJson(byte[] bytes)
    {
        // A file saved by a text editor may start with a byte order mark.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..];
        }

        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"expected an object of entries, found {document.RootElement.ValueKind}");
        }

        var position = 0;
        foreach (var member in document.RootElement.EnumerateObject())
        {
            position++;
            string name;
            try
            {
                name = member.Name;
            }
            catch (InvalidOperationException)
            {
                // A key that is not valid UTF-8: the entry cannot be told apart, the others still can.
                unreadable.Add($"#{position.ToString(CultureInfo.InvariantCulture)} (its name is not valid UTF-8)");
                continue;
            }

            if (TryReadEntry(member.Value, out var entry))
            {
                entries[name] = entry;
            }
            else
            {
                unreadable.Add(name);
            }
        }
    }

    /// <summary>
    /// Some entries could not be read: the file is copied aside word for word before anything can
    /// write over it, and the readable entries are used. When no copy can be made the run keeps its
    /// settings in memory, so the only copy is never overwritten.
    /// </summary>
    private void KeepCopy(string path, byte[] bytes)
    {
        var names = string.Join(", ", unreadable.Select(k => $"'{k}'"));
        var target = FreeDamagedPath(path);
        try
        {
            using (var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            log?.Warning($"Skipped the unreadable settings entries {names} in '{path}'; the file as it was is kept as '{Path.GetFileName(target)}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Error($"The settings entries {names} in '{path}' cannot be read and no copy of the file could be kept ({ex.Message}); settings changes of this run will not be saved.");
            saveProblem = $"the settings file '{path}' is damaged and could not be copied aside: {ex.Message}";
            FilePath = null;
        }
    }

    private static bool TryReadEntry(JsonElement element, out Entry entry)
    {
        try
        {
            return TryReadEntryShape(element, out entry);
        }
        catch (InvalidOperationException)
        {
            // A text that is not valid UTF-8.
            entry = default;
            return false;
        }
    }

    private static bool TryReadEntryShape(JsonElement element, out Entry entry)
    {
        entry = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out var type)
            || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("value", out var value))
        {
            return false;
        }

        switch (type.GetString())
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                entry = new Entry(EntryKind.Int, i, 0f, null);
                return true;
            case "float" when TryReadFloat(value, out var f):
                entry = new Entry(EntryKind.Float, 0, f, null);
                return true;
            case "string" when value.ValueKind == JsonValueKind.String:
                entry = new Entry(EntryKind.String, 0, 0f, value.GetString());
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        result = 0f;
        return value.ValueKind switch
        {
            JsonValueKind.Number => value.TryGetSingle(out result),

            // JSON has no NaN or infinities; they are written as text.
            JsonValueKind.String => float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out result),
            _ => false,
        };
    }

    private void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var (key, entry) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(key);
            switch (entry.Kind)
            {
                case EntryKind.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", entry.Int);
                    break;
                case EntryKind.Float:
                    writer.WriteString("type", "float");
                    if (float.IsFinite(entry.Float))
                    {
                        writer.WriteNumber("value", entry.Float);
                    }
                    else
                    {
                        writer.WriteString("value", entry.Float.ToString("R", CultureInfo.InvariantCulture));
                    }

                    break;
                default:
                    writer.WriteString("type", "string");
                    writer.WriteString("value", entry.Text);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    private string FreeDamagedPath(string path)
    {
        var stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + DamagedSuffix + stamp;
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}{DamagedSuffix}{stamp}-{n}";
        }

        return target;
    }

    private void MoveAside(string path, string reason)
    {
        var target = FreeDamagedPath(path);
        try
        {
            File.Move(path, target);
            log?.Warning($"The settings file '{path}' is damaged ({reason}); moved it to '{Path.GetFileName(target)}' and started with empty settings.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Error($"The settings file '{path}' is damaged ({reason}) and could not be moved aside ({ex.Message}); settings changes of this run will not be saved.");
            saveProblem = $"the settings file '{path}' is damaged and could not be moved aside: {ex.Message}";
            FilePath = null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be removed now is harmless: the next save overwrites it.
        }
    }

    private enum EntryKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? Text);
}
