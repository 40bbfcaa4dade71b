using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Halvrek.Engine.Services;

namespace Halvrek.Engine.Storage;

/// <summary>
/// The persistent preferences store: 32-bit integers and strings under case-sensitive keys.
/// A missing key reads 0 or "". Every write is visible at once and is on disk when the call
/// returns: the whole store is written to a temporary file, flushed, and renamed over the old
/// file, so a crash at any moment leaves either the old or the new store, never a torn one.
/// A store without a file keeps its values in memory only (the headless host uses one).
/// </summary>
public sealed class Preferences
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly Log? log;

    Preferences(string? path, Log? log)
    {
        this.path = path;
        this.log = log;
        if (path is not null) ReadFile(path);
    }

    public static Preferences InMemory() => new(null, null);

    /// <summary>A store kept in <paramref name="path"/>; a corrupt or unreadable file is moved
    /// aside with a timestamp, a warning goes to <paramref name="log"/>, and the store starts empty.</summary>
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

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;

    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        values[key] = value ?? "";
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    /// <summary>Keys in ordinal order, for tools and tests.</summary>
    public IEnumerable<string> Keys => values.Keys.Order(StringComparer.Ordinal);

    static readonly JsonSerializerOptions writeOptions = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    void Save()
    {
        if (path is null) return;
        var doc = new JsonObject();
        foreach (var key in Keys)
            doc[key] = values[key] switch { int i => JsonValue.Create(i), var s => JsonValue.Create((string)s) };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(doc, writeOptions);

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    void ReadFile(string file)
    {
        if (!File.Exists(file)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllBytes(file)) as JsonObject
                ?? throw new JsonException("the file does not hold a JSON object");
            foreach (var (key, value) in node)
            {
                values[key] = value?.GetValueKind() switch
                {
                    JsonValueKind.Number => value.GetValue<int>(),
                    JsonValueKind.String => value.GetValue<string>(),
                    _ => throw new JsonException($"the value of \"{key}\" is neither a 32-bit integer nor a string"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            values.Clear();
            MoveAside(file, e);
        }
    }

    void MoveAside(string file, Exception reason)
    {
        var aside = $"{file}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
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
}
