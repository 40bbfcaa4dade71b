using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Halvrek.Engine.Services;

namespace Halvrek.Engine.Storage;

/// <summary>
/// The persistent preferences store: 32-bit integers and strings under case-sensitive keys.
/// A missing key reads 0 or "". Every change is visible at once in memory; the file follows at the
/// end of the frame (the engine writes a frame's changes in one go, so a burst of writes costs one
/// file write) or at once on <see cref="Flush"/>, which the host calls on the way out. The file is
/// written whole through <see cref="AtomicFile"/>, so a crash at any moment leaves either the old or
/// the new store, never a torn one, and the store one write older stays beside it as a backup that a
/// torn or emptied file (from a disk or folder that broke that promise) falls back to.
/// A frame that fails part-way can be undone with <see cref="RevertFrame"/>, so that a crash does not
/// leave half of a frame's changes behind.
/// A write that fails (a read-only folder, a full disk, a directory where the file should be) never
/// throws: the values stay in memory, one warning goes out per kind of failure, and the next change
/// or flush tries again, writing everything unsaved as soon as writing works.
/// A store without a file keeps its values in memory only (the headless host uses one).
/// </summary>
public sealed class Preferences
{
    // Longest list of dropped keys a warning spells out.
    const int DroppedKeysNamed = 20;

    // Bytes of JSON gathered before they go to the file.
    const int WriteChunk = 1 << 16;

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly Log? log;

    // Changes and writes are serialised so that Flush may come from another thread while the game
    // runs (the desktop's close signals only ask the frame loop to end, which then flushes on the
    // game's thread); reads take no lock, as only the game's thread changes values.
    readonly Lock gate = new();

    // Kinds of write failure already reported since the last good write.
    readonly HashSet<(Type, int)> failuresReported = [];

    // The value each key had when the last frame ended (null: absent), for the keys changed since;
    // what RevertFrame puts back.
    readonly Dictionary<string, object?> frameStart = new(StringComparer.Ordinal);

    string[]? sortedKeys;
    bool unsaved;
    bool writeDue;

    Preferences(string? path, Log? log)
    {
        this.path = path;
        this.log = log;
        if (path is not null) ReadFile(path);
    }

    public static Preferences InMemory() => new(null, null);

    /// <summary>A store kept in <paramref name="path"/>. Keys whose values are neither 32-bit
    /// integers nor strings are dropped, as is whatever follows a malformed spot; the rest is kept.
    /// The original file is then copied aside with a timestamp, a warning naming the dropped keys goes
    /// to <paramref name="log"/>, and the file is rewritten with what was kept.</summary>
    public static Preferences AtPath(string path, Log? log = null) => new(Path.GetFullPath(path), log);

    /// <summary>The store in the user's configuration directory: $XDG_CONFIG_HOME, else ~/.config,
    /// in a folder of the game's.</summary>
    public static Preferences ForUser(string folder, Log? log = null) => AtPath(Path.Combine(ConfigDirectory(), folder, "preferences.json"), log);

    public static string ConfigDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
    }

    public string? FilePath => path;

    /// <summary>Some values are not in the file yet: the frame has not ended, or the last write failed.</summary>
    public bool HasUnsavedChanges => unsaved;

    /// <summary>How many times this store has replaced its file, for tools and benchmarks.</summary>
    public int FileWrites { get; private set; }

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;

    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The key holds a string (and so reads 0 as an integer).</summary>
    public bool HoldsString(string key) => values.TryGetValue(key, out var v) && v is string;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var old)) return;
            frameStart.TryAdd(key, old);
            values.Remove(key);
            sortedKeys = null;
            Changed();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            foreach (var (key, old) in values) frameStart.TryAdd(key, old);
            values.Clear();
            sortedKeys = null;
            Changed();
        }
    }

    /// <summary>Keys in ordinal order, for tools and tests.</summary>
    public IEnumerable<string> Keys
    {
        get { lock (gate) return Array.AsReadOnly(SortedKeys()); }
    }

    /// <summary>Writes every unsaved value now; true when the file holds them all afterwards (always
    /// true for a store without a file). Safe to call from any thread.</summary>
    public bool Flush()
    {
        lock (gate) return !unsaved || Write();
    }

    /// <summary>End of a frame, from the engine: writes the changes made since the last attempt, if
    /// any, and makes the frame's changes final for <see cref="RevertFrame"/>. After a failed write
    /// this waits for the next change, so a broken disk costs no work per frame.</summary>
    internal void WritePending()
    {
        lock (gate)
        {
            if (writeDue) Write();
            frameStart.Clear();
        }
    }

    /// <summary>Puts back every value changed since the last frame ended, for a host whose frame
    /// failed part-way: the store (and the file, at the next write) is then as that frame found it.
    /// True when there was anything to undo.</summary>
    public bool RevertFrame()
    {
        lock (gate)
        {
            if (frameStart.Count == 0) return false;
            foreach (var (key, old) in frameStart)
            {
                if (old is null) values.Remove(key);
                else values[key] = old;
            }
            frameStart.Clear();
            sortedKeys = null;
            Changed();
            return true;
        }
    }

    void Set(string key, object value)
    {
        lock (gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool existed);
            frameStart.TryAdd(key, existed ? slot : null);
            slot = value;
            if (!existed) sortedKeys = null;
            Changed();
        }
    }

    void Changed()
    {
        if (path is null) return;
        unsaved = true;
        writeDue = true;
    }

    string[] SortedKeys() => sortedKeys ??= [.. values.Keys.Order(StringComparer.Ordinal)];

    static readonly JsonWriterOptions writeOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Replaces the file with the whole store; on failure keeps everything unsaved and
    /// reports the failure once per kind. Called under the lock.</summary>
    bool Write()
    {
        writeDue = false;
        if (path is null) return true;
        try
        {
            AtomicFile.Write(path, WriteJson, WriteChunk);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failuresReported.Add((e.GetType(), e.HResult)))
                log?.Warning($"The preferences could not be written to {path} ({e.Message}); play goes on with the values kept in memory, and the next change tries again.");
            return false;
        }
        unsaved = false;
        FileWrites++;
        if (failuresReported.Count > 0)
        {
            failuresReported.Clear();
            log?.Info($"The preferences are written to {path} again.");
        }
        return true;
    }

    void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, writeOptions);
        writer.WriteStartObject();
        foreach (var key in SortedKeys())
        {
            if (values[key] is int i) writer.WriteNumber(key, i);
            else writer.WriteString(key, (string)values[key]);
            // The writer keeps everything until flushed; hand it on in small pieces.
            if (writer.BytesPending > WriteChunk) writer.Flush();
        }
        writer.WriteEndObject();
    }

    void ReadFile(string file)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(file, e);
            return;
        }

        var bad = new List<string>();
        string? malformed = Parse(bytes, values, bad);
        var dropped = bad.Distinct().Where(k => !values.ContainsKey(k)).ToList();
        if (malformed is null && dropped.Count == 0) return;
        if (malformed is not null && ReadBackup(file) is { } previous)
        {
            TakeBackup(file, malformed, previous);
            return;
        }

        // Keep the original for whoever wants to look at it, then make the file match what was kept.
        var aside = AsideName(file);
        string where;
        bool copied = false;
        try
        {
            File.Copy(file, aside, overwrite: true);
            copied = true;
            where = $"the original was copied to {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            where = $"the original could not be copied aside ({e.Message}) and stays in place until the next change";
        }
        var what = new StringBuilder($"The preferences file {file} ");
        if (malformed is not null) what.Append($"could not be read past a malformed spot ({malformed})");
        if (malformed is not null && dropped.Count > 0) what.Append(", and ");
        if (dropped.Count > 0)
        {
            what.Append("held values that are neither 32-bit integers nor strings under ");
            what.Append(string.Join(", ", dropped.Take(DroppedKeysNamed).Select(k => $"\"{k}\"")));
            if (dropped.Count > DroppedKeysNamed) what.Append($" and {dropped.Count - DroppedKeysNamed} more keys");
        }
        what.Append(values.Count switch { 0 => "; play starts with empty preferences", 1 => "; the one other key was kept", int n => $"; the {n} other keys were kept" });
        what.Append($", and {where}.");
        log?.Warning(what.ToString());

        if (!copied) return;
        unsaved = true;
        Flush();
    }

    /// <summary>The values of the backup beside <paramref name="file"/>, when it reads whole and clean.</summary>
    static Dictionary<string, object>? ReadBackup(string file)
    {
        var backup = AtomicFile.BackupOf(file);
        try
        {
            if (!File.Exists(backup)) return null;
            var read = new Dictionary<string, object>(StringComparer.Ordinal);
            var dropped = new List<string>();
            return Parse(File.ReadAllBytes(backup), read, dropped) is null && dropped.Count == 0 ? read : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A torn or emptied file gives way to the store of the write before it: the torn file
    /// is moved aside, and the file is written again from the backup's values, which the backup
    /// keeps until then.</summary>
    void TakeBackup(string file, string malformed, Dictionary<string, object> previous)
    {
        values.Clear();
        foreach (var (key, value) in previous) values[key] = value;
        var aside = AsideName(file);
        string where;
        try
        {
            File.Move(file, aside, overwrite: true);
            where = $"the torn file was moved to {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            where = $"the torn file could not be moved aside ({e.Message})";
        }
        log?.Warning($"The preferences file {file} is torn or empty ({malformed}); play goes on with the {values.Count} values of the write before it, kept in {AtomicFile.BackupOf(file)}, and {where}.");
        unsaved = true;
        Flush();
    }

    /// <summary>Reads every key whose value is a 32-bit integer or a string into <paramref name="into"/>;
    /// the names of the others go to <paramref name="dropped"/>. Returns what stopped the reading
    /// early, or null.</summary>
    static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, object> into, List<string> dropped)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        var reader = new Utf8JsonReader(bytes);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "the file does not hold a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                object? value = reader.TokenType switch
                {
                    JsonTokenType.Number => reader.TryGetInt32(out int i) ? i : null,
                    JsonTokenType.String => ReadString(ref reader),
                    _ => null,
                };
                reader.Skip();
                // A key given twice takes its last value, as a JSON reader would.
                if (value is null)
                {
                    into.Remove(key);
                    dropped.Add(key);
                }
                else into[key] = value;
            }
            // Anything after the closing brace but white space is malformed too.
            if (reader.Read()) return "there is more after the end of the object";
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return e.Message;
        }
    }

    static string? ReadString(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    void MoveAside(string file, Exception reason)
    {
        var aside = AsideName(file);
        try
        {
            File.Move(file, aside, overwrite: true);
            log?.Warning($"The preferences file {file} could not be read ({reason.Message}); it was moved to {aside} and play starts with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"The preferences file {file} could not be read ({reason.Message}) nor moved aside ({e.Message}); play starts with empty preferences.");
        }
    }

    /// <summary>Where an unreadable stored file is moved aside: beside it, stamped with the time.</summary>
    public static string AsideName(string file) => $"{file}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
}
