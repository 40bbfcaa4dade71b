using System.Text.Json;
using Halvrek.Engine.Services;

namespace Halvrek.Desktop;

/// <summary>
/// Reads the settings of a hand-editable desktop settings file one at a time. A setting that is
/// missing takes its default silently; one of the wrong type or out of range takes its default (a
/// window size is clamped instead) with one warning naming it. Keys it was never asked for are the
/// file's unknown keys, kept to be written back.
/// </summary>
sealed class DesktopSettingsReader
{
    readonly Dictionary<string, JsonElement> file = new(StringComparer.Ordinal);
    readonly HashSet<string> asked = new(StringComparer.Ordinal);
    readonly string path;
    readonly Log log;

    public DesktopSettingsReader(JsonElement root, string path, Log log)
    {
        // A key given twice takes its last value.
        foreach (var property in root.EnumerateObject()) file[property.Name] = property.Value.Clone();
        this.path = path;
        this.log = log;
    }

    void Warn(string setting, string text) => log.Warning($"The desktop setting {setting} in {path} {text}.");

    bool Take(string name, out JsonElement value)
    {
        asked.Add(name);
        return file.TryGetValue(name, out value);
    }

    /// <summary>A window size in pixels, clamped to <paramref name="least"/>..<paramref name="most"/>.</summary>
    public int Size(string name, int fallback, int least, int most)
    {
        if (!Take(name, out var value)) return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || d != Math.Floor(d))
        {
            Warn(name, $"is {value.GetRawText()}, not a whole number of pixels; the default {fallback} is used");
            return fallback;
        }
        int size = (int)Math.Clamp(d, least, most);
        if (size != d) Warn(name, $"is {value.GetRawText()}, outside {least} to {most} pixels; {size} is used");
        return size;
    }

    public int Int(string name, int fallback, int least, int most, string meaning)
    {
        if (!Take(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) && i >= least && i <= most) return i;
        Warn(name, $"is {value.GetRawText()}, not {meaning} ({least} to {most}); the default {fallback} is used");
        return fallback;
    }

    public bool Bool(string name, bool fallback)
    {
        if (!Take(name, out var value)) return fallback;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Warn(name, $"is {value.GetRawText()}, not true or false; the default {(fallback ? "true" : "false")} is used");
        return fallback;
    }

    /// <summary>A finite number above 0.</summary>
    public float Positive(string name, float fallback)
    {
        if (!Take(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f) && f > 0) return f;
        Warn(name, $"is {value.GetRawText()}, not a number above 0; the default {fallback} is used");
        return fallback;
    }

    /// <summary>The binding table: every action of <paramref name="defaults"/> gets the inputs the file
    /// gives it that name a key, mouse or gamepad button, else its default inputs. Actions the
    /// desktop does not know go to <paramref name="unknown"/> as they were.</summary>
    public Dictionary<string, string[]> Bindings(string name, Dictionary<string, string[]> defaults, Dictionary<string, JsonElement> unknown)
    {
        if (!Take(name, out var value)) return defaults;
        if (value.ValueKind != JsonValueKind.Object)
        {
            Warn(name, $"is {value.GetRawText()}, not an object of actions and their inputs; the default bindings are used");
            return defaults;
        }
        var given = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in value.EnumerateObject()) given[property.Name] = property.Value;

        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (action, inputs) in defaults)
            table[action] = given.TryGetValue(action, out var list) ? Inputs($"{name}.{action}", list, inputs) : inputs;
        foreach (var (action, list) in given)
        {
            if (defaults.ContainsKey(action)) continue;
            unknown[action] = list.Clone();
            Warn($"{name}.{action}", $"names no action of the desktop (they are {string.Join(", ", defaults.Keys)}); it is kept in the file and does nothing");
        }
        return table;
    }

    string[] Inputs(string setting, JsonElement list, string[] fallback)
    {
        string Default() => $"the default {string.Join(", ", fallback.Select(f => $"\"{f}\""))}";
        if (list.ValueKind != JsonValueKind.Array)
        {
            Warn(setting, $"is {list.GetRawText()}, not a list of inputs; {Default()} is used");
            return fallback;
        }
        var good = new List<string>();
        var bad = new List<string>();
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String && item.GetString() is { } text && DesktopBindings.Parse(text) is not null) good.Add(text);
            else bad.Add(item.GetRawText());
        }
        if (good.Count == 0)
        {
            Warn(setting, bad.Count == 0
                ? $"is an empty list, which would leave the action unbound; {Default()} is used"
                : $"names no key, mouse or gamepad button ({string.Join(", ", bad)}); {Default()} is used");
            return fallback;
        }
        if (bad.Count > 0) Warn(setting, $"has inputs that are no key, mouse or gamepad button ({string.Join(", ", bad)}); they are ignored");
        return [.. good];
    }

    /// <summary>The keys of the file no setting asked for, in the file's order.</summary>
    public Dictionary<string, JsonElement> Unknown() =>
        file.Where(p => !asked.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
}
