using System.Text.Json;
using Halvrek.Engine.Services;
using Halvrek.Engine.Storage;

namespace Halvrek.Desktop;

/// <summary>
/// The desktop's own settings (window, frame pacing, quality level, mouse and key bindings), kept
/// in a file beside the game's preferences and never in the game's store. A missing file gives the
/// defaults; an unreadable one is moved aside with a warning.
/// </summary>
public sealed class DesktopSettings
{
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

    static readonly JsonSerializerOptions json = new() { WriteIndented = true };

    public static string DefaultPath => Path.Combine(Preferences.ConfigDirectory(), "halvrek2", "desktop.json");

    public static DesktopSettings Load(string path, Log log)
    {
        if (!File.Exists(path)) return new DesktopSettings();
        try
        {
            var settings = JsonSerializer.Deserialize<DesktopSettings>(File.ReadAllBytes(path), json) ?? throw new JsonException("the file is empty");
            settings.Normalise();
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { aside = "(could not be moved aside)"; }
            log.Warning($"The desktop settings {path} could not be read ({e.Message}); using the defaults. Old file: {aside}");
            return new DesktopSettings();
        }
    }

    /// <summary>Writes the settings atomically (temporary file, then rename).</summary>
    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(this, json));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Brings values read from a hand-edited file into range; bindings the file lacks get their defaults.</summary>
    void Normalise()
    {
        WindowWidth = Math.Clamp(WindowWidth, 1, 16384);
        WindowHeight = Math.Clamp(WindowHeight, 1, 16384);
        FrameCap = Math.Clamp(FrameCap, 0, 1000);
        Quality = Math.Clamp(Quality, 0, 2);
        if (!float.IsFinite(MouseSensitivity) || MouseSensitivity <= 0) MouseSensitivity = 1f;
        Bindings ??= [];
        foreach (var (action, inputs) in DesktopBindings.DefaultTable())
            if (!Bindings.TryGetValue(action, out var set) || set is null) Bindings[action] = inputs;
    }
}
