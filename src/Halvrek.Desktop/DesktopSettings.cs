using System.Text;
using System.Text.Json;
using Halvrek.Engine.Services;
using Halvrek.Engine.Storage;

namespace Halvrek.Desktop;

/// <summary>
/// The desktop's own settings (window, frame pacing, quality level, mouse and key bindings), kept
/// in a file beside the game's preferences and never in the game's store. A missing file gives the
/// defaults; one that is not a JSON object is moved aside with a warning. Within the file each
/// setting stands alone: a bad value takes that setting's default (a window size is clamped) with a
/// warning naming it, and keys this version does not know are written back as they were.
/// </summary>
public sealed class DesktopSettings
{
    /// <summary>The least window a saved size may ask for; an explicit size on the command line may be smaller.</summary>
    public const int MinWindowWidth = 640, MinWindowHeight = 360;

    public const int MaxWindowSize = 16384;

    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    /// <summary>Borderless at the monitor's size.</summary>
    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Most frames per second; 0 leaves the rate to vsync alone.</summary>
    public int FrameCap { get; set; } = 240;

    /// <summary>Quality level: 0 High, 1 Med, 2 Low.</summary>
    public int Quality { get; set; }

    /// <summary>Virtual-finger pixels per pixel of mouse motion while the cursor is captured.</summary>
    public float MouseSensitivity { get; set; } = 1f;

    public bool InvertY { get; set; }

    /// <summary>Action name → inputs ("W", "MouseLeft", "LeftAlt+Enter"); see <see cref="DesktopBindings"/>.</summary>
    public Dictionary<string, string[]> Bindings { get; set; } = DesktopBindings.DefaultTable();

    // What the file held that this version does not know: top-level keys, and binding actions.
    Dictionary<string, JsonElement> unknownKeys = new(StringComparer.Ordinal);
    readonly Dictionary<string, JsonElement> unknownBindings = new(StringComparer.Ordinal);

    static readonly JsonSerializerOptions json = new() { WriteIndented = true };

    public static string DefaultPath => Path.Combine(Preferences.ConfigDirectory(), "halvrek2", "desktop.json");

    public static DesktopSettings Load(string path, Log log)
    {
        if (!File.Exists(path)) return new DesktopSettings();
        JsonDocument document;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (Encoding.UTF8.GetString(bytes).Trim('\uFEFF', ' ', '\t', '\r', '\n').Length == 0) return SetAside(path, "the file is empty", log);
            document = JsonDocument.Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return SetAside(path, e.Message, log);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return SetAside(path, $"the file holds {root.ValueKind switch { JsonValueKind.Null => "null", JsonValueKind.Array => "a list", _ => $"the single value {root.GetRawText()}" }} instead of an object of settings", log);

            var defaults = new DesktopSettings();
            var file = new DesktopSettingsReader(root, path, log);
            var settings = new DesktopSettings
            {
                WindowWidth = file.Size(nameof(WindowWidth), defaults.WindowWidth, MinWindowWidth, MaxWindowSize),
                WindowHeight = file.Size(nameof(WindowHeight), defaults.WindowHeight, MinWindowHeight, MaxWindowSize),
                Fullscreen = file.Bool(nameof(Fullscreen), defaults.Fullscreen),
                VSync = file.Bool(nameof(VSync), defaults.VSync),
                FrameCap = file.Int(nameof(FrameCap), defaults.FrameCap, 0, 1000, "a number of frames per second"),
                Quality = file.Int(nameof(Quality), defaults.Quality, 0, 2, "a quality level"),
                MouseSensitivity = file.Positive(nameof(MouseSensitivity), defaults.MouseSensitivity),
                InvertY = file.Bool(nameof(InvertY), defaults.InvertY),
            };
            settings.Bindings = file.Bindings(nameof(Bindings), defaults.Bindings, settings.unknownBindings);
            settings.unknownKeys = file.Unknown();
            return settings;
        }
    }

    static DesktopSettings SetAside(string path, string reason, Log log)
    {
        var aside = Preferences.AsideName(path);
        try { File.Move(path, aside, overwrite: true); }
        catch (Exception m) when (m is IOException or UnauthorizedAccessException) { aside = "(could not be moved aside)"; }
        log.Warning($"The desktop settings {path} could not be read ({reason}); using the defaults. Old file: {aside}");
        return new DesktopSettings();
    }

    /// <summary>The window size to open on a screen of the given size (0 when unknown): the saved
    /// size, no larger than the screen and no smaller than the least window unless the screen is.</summary>
    public (int Width, int Height) WindowSizeOn(int screenWidth, int screenHeight)
    {
        static int Fit(int size, int least, int screen) => screen <= 0 ? size : Math.Clamp(size, Math.Min(least, screen), screen);
        return (Fit(WindowWidth, MinWindowWidth, screenWidth), Fit(WindowHeight, MinWindowHeight, screenHeight));
    }

    /// <summary>Writes the settings atomically (temporary file, then rename), with the keys of the
    /// file this version did not know after its own. A window shrunk below the least size is saved
    /// at the least size, so the next start opens a usable window.</summary>
    /// <exception cref="IOException">The file could not be written; no temporary file is left behind.</exception>
    /// <exception cref="UnauthorizedAccessException">The same, for want of permission.</exception>
    public void Save(string path)
    {
        var known = JsonSerializer.SerializeToElement(this, json);
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var property in known.EnumerateObject())
            {
                if (property.NameEquals(nameof(Bindings)) && unknownBindings.Count > 0)
                {
                    writer.WritePropertyName(property.Name);
                    writer.WriteStartObject();
                    foreach (var action in property.Value.EnumerateObject()) action.WriteTo(writer);
                    WriteAll(writer, unknownBindings);
                    writer.WriteEndObject();
                }
                else if (property.NameEquals(nameof(WindowWidth))) writer.WriteNumber(property.Name, Math.Clamp(WindowWidth, MinWindowWidth, MaxWindowSize));
                else if (property.NameEquals(nameof(WindowHeight))) writer.WriteNumber(property.Name, Math.Clamp(WindowHeight, MinWindowHeight, MaxWindowSize));
                else property.WriteTo(writer);
            }
            WriteAll(writer, unknownKeys);
            writer.WriteEndObject();
        }

        var temp = Path.GetFullPath(path) + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
            File.WriteAllBytes(temp, buffer.ToArray());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    static void WriteAll(Utf8JsonWriter writer, Dictionary<string, JsonElement> keys)
    {
        foreach (var (key, value) in keys)
        {
            writer.WritePropertyName(key);
            value.WriteTo(writer);
        }
    }
}
