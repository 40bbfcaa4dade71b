using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Halvrek.Engine.Services;
using Halvrek.Engine.Storage;

namespace Halvrek.Desktop;

/// <summary>
/// The desktop's own settings (window, frame pacing, field of view, quality level, volumes,
/// accessibility, mouse, gamepad and key bindings, the chat group's link), kept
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

    /// <summary>Where the window's top-left corner was on the desktop; null opens it centred.</summary>
    public int? WindowX { get; set; }

    public int? WindowY { get; set; }

    /// <summary>The window mode: borderless at the monitor's size when set, else windowed.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Window sizes the settings screen offers, smallest first.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizePresets =
        [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    public bool VSync { get; set; } = true;

    /// <summary>A frame cap of <see cref="Unlimited"/> leaves the rate to vsync alone.</summary>
    public const int Unlimited = 0, MinFrameCap = 30, MaxFrameCap = 1000;

    /// <summary>Frame caps the settings screen offers.</summary>
    public static readonly IReadOnlyList<int> FrameCapPresets = [30, 60, 120, 144, Unlimited];

    /// <summary>Most frames per second (30 or more), or <see cref="Unlimited"/>; written to the file
    /// as a number or "Unlimited".</summary>
    public int FrameCap { get; set; } = 144;

    public const float MinFieldOfView = 60f, MaxFieldOfView = 110f;

    /// <summary>Vertical field of view of the play camera in degrees; the default is the camera's own.</summary>
    public float FieldOfView { get; set; } = 70f;

    /// <summary>Show the frame time and rate on the floors (the command line's --fps also does).</summary>
    public bool ShowFrameRate { get; set; }

    /// <summary>The engine's quality level, which the game's options call texture quality: 0 High,
    /// 1 Med, 2 Low. Model detail is not kept here: it is the game's own "Detail" preference.</summary>
    public int Quality { get; set; }

    /// <summary>Volumes in percent, 0 to 100: everything, the menu music, and every other sound.</summary>
    public int MasterVolume { get; set; } = 100;

    public int MusicVolume { get; set; } = 100;

    public int EffectsVolume { get; set; } = 100;

    /// <summary>Silence the game while its window does not have the focus.</summary>
    public bool MuteOnFocusLoss { get; set; } = true;

    /// <summary>Caps the injury overlay's opacity and the muzzle flash and explosion light intensity.</summary>
    public bool ReduceFlashing { get; set; }

    /// <summary>Tint of the crosshair as "#RRGGBB"; white leaves its picture as painted.</summary>
    public string CrosshairColor { get; set; } = "#FFFFFF";

    /// <summary>Crosshair tints the settings screen offers, first the untinted picture.</summary>
    public static readonly IReadOnlyList<(string Name, string Color)> CrosshairColors =
    [
        ("White", "#FFFFFF"), ("Green", "#5CFF6A"), ("Yellow", "#FFE14D"), ("Cyan", "#4DE8FF"), ("Magenta", "#FF5CE1"), ("Red", "#FF4D4D"),
    ];

    /// <summary>A "#RRGGBB" setting (either case, spaces around it allowed) as a colour; anything
    /// else is white, which leaves a tinted picture as painted.</summary>
    public static Engine.Rendering.Color ColorOf(string? text) =>
        text is not null && DesktopSettingsReader.ParseColor(text) is { } c
            && int.TryParse(c.AsSpan(1), System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out int rgb)
            ? new Engine.Rendering.Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f)
            : Engine.Rendering.Color.White;

    public const int MinCrosshairSize = 50, MaxCrosshairSize = 200;

    /// <summary>Crosshair size in percent of the HUD's own.</summary>
    public int CrosshairSize { get; set; } = 100;

    /// <summary>Whether the fire binding fires while held or starts and stops firing on each press.</summary>
    public FireMode FireMode { get; set; } = FireMode.Hold;

    public const float MinMouseSensitivity = 0.1f, MaxMouseSensitivity = 10f;

    /// <summary>Factor on the game's look sensitivity for mouse motion: virtual-finger pixels per
    /// pixel of mouse motion while the cursor is captured.</summary>
    public float MouseSensitivity { get; set; } = 1f;

    public bool InvertY { get; set; }

    public const float MinPadLookSpeed = 0.1f, MaxPadLookSpeed = 5f;

    /// <summary>Factor on how fast the gamepad's look stick turns the view at full tilt.</summary>
    public float PadLookSpeed { get; set; } = 1f;

    public const float MaxStickDeadZone = 0.9f;

    /// <summary>Tilt of a gamepad stick, 0 to 0.9 of full tilt, under which it counts as at rest.</summary>
    public float StickDeadZone { get; set; } = 0.2f;

    /// <summary>The invite link of the players' chat group, opened from the main menu; an http or
    /// https address, or empty for none.</summary>
    public string ChatGroupLink { get; set; } = "";

    /// <summary>Action name → inputs ("W", "MouseLeft", "LeftAlt+Enter"); see <see cref="DesktopBindings"/>.
    /// An empty list leaves the action unbound.</summary>
    public Dictionary<string, string[]> Bindings { get; set; } = DesktopBindings.DefaultTable();

    // What the file held that this version does not know: top-level keys, and binding actions.
    Dictionary<string, JsonElement> unknownKeys = new(StringComparer.Ordinal);
    readonly Dictionary<string, JsonElement> unknownBindings = new(StringComparer.Ordinal);

    static readonly JsonSerializerOptions json = new() { WriteIndented = true, Converters = { new JsonStringEnumConverter() } };

    public static string DefaultPath => Path.Combine(Preferences.ConfigDirectory(), "halvrek2", "desktop.json");

    public static DesktopSettings Load(string path, Log log)
    {
        if (!File.Exists(path)) return new DesktopSettings();
        var (document, problem) = Read(path);
        if (problem is not null)
        {
            // A torn or emptied file gives way to the write before it, which the backup keeps.
            var backup = AtomicFile.BackupOf(path);
            var (previous, _) = File.Exists(backup) ? Read(backup) : (null, null);
            var fallback = SetAside(path, problem, log, previous is null ? null : backup);
            if (previous is null) return fallback;
            document = previous;
            // The backup takes the file's place at once, so that the next start finds it too.
            try { AtomicFile.WriteAllBytes(path, File.ReadAllBytes(backup)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"The desktop settings could not be restored to {path}: {e.Message}"); }
        }
        using (document)
        {
            var root = document!.RootElement;
            var defaults = new DesktopSettings();
            var file = new DesktopSettingsReader(root, path, log);
            var settings = new DesktopSettings
            {
                WindowWidth = file.Size(nameof(WindowWidth), defaults.WindowWidth, MinWindowWidth, MaxWindowSize),
                WindowHeight = file.Size(nameof(WindowHeight), defaults.WindowHeight, MinWindowHeight, MaxWindowSize),
                WindowX = file.Position(nameof(WindowX)),
                WindowY = file.Position(nameof(WindowY)),
                Fullscreen = file.Bool(nameof(Fullscreen), defaults.Fullscreen),
                VSync = file.Bool(nameof(VSync), defaults.VSync),
                FrameCap = file.FrameCap(nameof(FrameCap), defaults.FrameCap, MinFrameCap, MaxFrameCap),
                FieldOfView = file.Clamped(nameof(FieldOfView), defaults.FieldOfView, MinFieldOfView, MaxFieldOfView, "degrees"),
                ShowFrameRate = file.Bool(nameof(ShowFrameRate), defaults.ShowFrameRate),
                Quality = file.Int(nameof(Quality), defaults.Quality, 0, 2, "a quality level"),
                MasterVolume = file.Percent(nameof(MasterVolume), defaults.MasterVolume, 0, 100),
                MusicVolume = file.Percent(nameof(MusicVolume), defaults.MusicVolume, 0, 100),
                EffectsVolume = file.Percent(nameof(EffectsVolume), defaults.EffectsVolume, 0, 100),
                MuteOnFocusLoss = file.Bool(nameof(MuteOnFocusLoss), defaults.MuteOnFocusLoss),
                ReduceFlashing = file.Bool(nameof(ReduceFlashing), defaults.ReduceFlashing),
                CrosshairColor = file.Color(nameof(CrosshairColor), defaults.CrosshairColor),
                CrosshairSize = file.Percent(nameof(CrosshairSize), defaults.CrosshairSize, MinCrosshairSize, MaxCrosshairSize),
                FireMode = file.Choice(nameof(FireMode), defaults.FireMode),
                MouseSensitivity = file.Clamped(nameof(MouseSensitivity), defaults.MouseSensitivity, MinMouseSensitivity, MaxMouseSensitivity, "times the game's look sensitivity"),
                InvertY = file.Bool(nameof(InvertY), defaults.InvertY),
                PadLookSpeed = file.Clamped(nameof(PadLookSpeed), defaults.PadLookSpeed, MinPadLookSpeed, MaxPadLookSpeed, "times the default look speed"),
                StickDeadZone = file.Clamped(nameof(StickDeadZone), defaults.StickDeadZone, 0f, MaxStickDeadZone, "of full tilt"),
                ChatGroupLink = file.Link(nameof(ChatGroupLink), defaults.ChatGroupLink),
            };
            settings.Bindings = file.Bindings(nameof(Bindings), defaults.Bindings, settings.unknownBindings);
            settings.unknownKeys = file.Unknown();
            return settings;
        }
    }

    /// <summary>The settings file as a JSON object, or what is wrong with it.</summary>
    static (JsonDocument? Document, string? Problem) Read(string path)
    {
        JsonDocument document;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (Encoding.UTF8.GetString(bytes).Trim('\uFEFF', ' ', '\t', '\r', '\n').Length == 0) return (null, "the file is empty");
            document = JsonDocument.Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Object) return (document, null);
        string held = root.ValueKind switch { JsonValueKind.Null => "null", JsonValueKind.Array => "a list", _ => $"the single value {root.GetRawText()}" };
        document.Dispose();
        return (null, $"the file holds {held} instead of an object of settings");
    }

    /// <summary>Moves an unreadable file aside, saying what takes its place: the backup when one
    /// reads, else the defaults.</summary>
    static DesktopSettings SetAside(string path, string reason, Log log, string? backup = null)
    {
        var aside = Preferences.AsideName(path);
        try { File.Move(path, aside, overwrite: true); }
        catch (Exception m) when (m is IOException or UnauthorizedAccessException) { aside = "(could not be moved aside)"; }
        string instead = backup is null ? "using the defaults" : $"using the settings of the write before, kept in {backup}";
        log.Warning($"The desktop settings {path} could not be read ({reason}); {instead}. Old file: {aside}");
        return new DesktopSettings();
    }

    /// <summary>The window size to open on a screen of the given size (0 when unknown): the saved
    /// size, no larger than the screen and no smaller than the least window unless the screen is.</summary>
    public (int Width, int Height) WindowSizeOn(int screenWidth, int screenHeight)
    {
        static int Fit(int size, int least, int screen) => screen <= 0 ? size : Math.Clamp(size, Math.Min(least, screen), screen);
        return (Fit(WindowWidth, MinWindowWidth, screenWidth), Fit(WindowHeight, MinWindowHeight, screenHeight));
    }

    /// <summary>Writes the settings atomically (<see cref="AtomicFile"/>), with the keys of the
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
                else if (property.NameEquals(nameof(FrameCap)) && FrameCap == Unlimited) writer.WriteString(property.Name, nameof(Unlimited));
                else property.WriteTo(writer);
            }
            WriteAll(writer, unknownKeys);
            writer.WriteEndObject();
        }

        AtomicFile.WriteAllBytes(path, buffer.ToArray());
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

/// <summary>How the fire binding drives the fire button.</summary>
public enum FireMode
{
    /// <summary>Fires while the input is held.</summary>
    Hold,

    /// <summary>One press starts firing, the next stops it.</summary>
    Toggle,
}
