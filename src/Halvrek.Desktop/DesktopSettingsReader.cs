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

    /// <summary>A whole number clamped to <paramref name="least"/>..<paramref name="most"/> percent.</summary>
    public int Percent(string name, int fallback, int least, int most) =>
        Take(name, out var value) ? Whole(name, value, fallback, least, most, "percent", "") : fallback;

    /// <summary>A number rounded to a whole one and clamped, with a warning unless it was one already in range.</summary>
    int Whole(string name, JsonElement value, int fallback, int least, int most, string unit, string orElse)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            Warn(name, $"is {value.GetRawText()}, not a number of {unit}{orElse}; the default {fallback} is used");
            return fallback;
        }
        int whole = (int)Math.Round(Math.Clamp(d, least, most));
        if (whole != d) Warn(name, $"is {value.GetRawText()}, not a whole number of {unit} from {least} to {most}; {whole} is used");
        return whole;
    }

    /// <summary>A finite number clamped to <paramref name="least"/>..<paramref name="most"/>.</summary>
    public float Clamped(string name, float fallback, float least, float most, string unit)
    {
        if (!Take(name, out var value)) return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            Warn(name, $"is {value.GetRawText()}, not a number of {unit}; the default {fallback} is used");
            return fallback;
        }
        float f = (float)Math.Clamp(d, least, most);
        if (f != (float)d) Warn(name, $"is {value.GetRawText()}, outside {least} to {most} {unit}; {f} is used");
        return f;
    }

    /// <summary>A window position in desktop pixels; null (missing, null or not a whole number) means centred.</summary>
    public int? Position(string name)
    {
        if (!Take(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) && Math.Abs(i) <= DesktopSettings.MaxWindowSize * 4) return i;
        Warn(name, $"is {value.GetRawText()}, not a whole number of pixels; the window opens centred");
        return null;
    }

    /// <summary>Frames per second clamped to <paramref name="least"/>..<paramref name="most"/>, or
    /// "Unlimited"; 0 and negative numbers are clamped, not taken as unlimited.</summary>
    public int FrameCap(string name, int fallback, int least, int most)
    {
        if (!Take(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.String && string.Equals(value.GetString(), nameof(DesktopSettings.Unlimited), StringComparison.OrdinalIgnoreCase))
            return DesktopSettings.Unlimited;
        return Whole(name, value, fallback, least, most, "frames per second", " or \"Unlimited\"");
    }

    /// <summary>A colour as "#RRGGBB".</summary>
    public string Color(string name, string fallback)
    {
        if (!Take(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.String && ParseColor(value.GetString()!) is { } color) return color;
        Warn(name, $"is {value.GetRawText()}, not a colour such as \"#FFFFFF\"; the default {fallback} is used");
        return fallback;
    }

    /// <summary>"#RRGGBB" in upper case, or null when the text is not a colour.</summary>
    public static string? ParseColor(string text)
    {
        text = text.Trim();
        if (text.Length != 7 || text[0] != '#') return null;
        foreach (char c in text.AsSpan(1))
            if (!char.IsAsciiHexDigit(c)) return null;
        return text.ToUpperInvariant();
    }

    /// <summary>One of an enumeration's names, as a string.</summary>
    public T Choice<T>(string name, T fallback) where T : struct, Enum
    {
        if (!Take(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.String && Enum.GetNames<T>().FirstOrDefault(n => string.Equals(n, value.GetString(), StringComparison.OrdinalIgnoreCase)) is { } found)
            return Enum.Parse<T>(found);
        Warn(name, $"is {value.GetRawText()}, not one of {string.Join(", ", Enum.GetNames<T>().Select(n => $"\"{n}\""))}; the default \"{fallback}\" is used");
        return fallback;
    }

    /// <summary>An http or https address, or empty. Any other scheme is refused: the link is opened
    /// in the player's browser.</summary>
    public string Link(string name, string fallback)
    {
        if (!Take(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.String)
        {
            string text = value.GetString()!.Trim();
            if (text.Length == 0 || IsWebLink(text)) return text;
        }
        Warn(name, $"is {value.GetRawText()}, not an http or https address; the default \"{fallback}\" is used");
        return fallback;
    }

    public static bool IsWebLink(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    /// <summary>A finite number above 0.</summary>
    public float Positive(string name, float fallback)
    {
        if (!Take(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f) && f > 0) return f;
        Warn(name, $"is {value.GetRawText()}, not a number above 0; the default {fallback} is used");
        return fallback;
    }

    /// <summary>The binding table: every action of <paramref name="defaults"/> gets the inputs the file
    /// gives it that name a key, mouse or gamepad button, else its default inputs; an empty list
    /// leaves it unbound. Actions the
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
        // One input drives one action: the action the file names later takes it from the earlier
        // one (and a default binding gives way to any the file sets).
        // Claimed from the last named on, each from the actions before it.
        var later = new HashSet<string>(StringComparer.Ordinal);
        foreach (var action in given.Keys.Where(defaults.ContainsKey).Reverse())
        {
            foreach (var (loser, input) in DesktopBindings.Claim(table, action, later))
                Warn($"{name}.{loser}", $"shares \"{input}\" with {name}.{action}, which comes later and takes it{(table[loser].Length == 0 ? "; the action is left unbound" : "")}");
            later.Add(action);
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
        if (good.Count == 0 && bad.Count > 0)
        {
            Warn(setting, $"names no key, mouse or gamepad button ({string.Join(", ", bad)}); {Default()} is used");
            return fallback;
        }
        if (bad.Count > 0) Warn(setting, $"has inputs that are no key, mouse or gamepad button ({string.Join(", ", bad)}); they are ignored");
        return [.. good];
    }

    /// <summary>The keys of the file no setting asked for, in the file's order.</summary>
    public Dictionary<string, JsonElement> Unknown() =>
        file.Where(p => !asked.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
}
