/*
 * Pins down how DesktopSettings reads, repairs and writes its JSON file. Most tests put text in a
 * file in a temporary directory, load it, and compare the settings, the warnings logged and the
 * files left behind. Values that cannot be used cost only themselves, while a file that cannot be
 * read as an object is moved aside and replaced by its backup or by the defaults. The other tests
 * save and load again, and check the colour reader and the fitting of the window to the screen.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Halvrek.Desktop;
using Halvrek.Engine.Services;

namespace Halvrek.Desktop.Tests;

/// <summary>
/// xUnit makes a new instance for each test case, so every case starts with its own empty directory
/// and an empty list of warnings, and Dispose removes the directory afterwards.
/// </summary>
public sealed class DesktopSettingsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("halvrek-desktop-").FullName;
    readonly List<string> warnings = [];
    string FilePath => Path.Combine(dir, "desktop.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Each read makes a new Log, but all of them write to the same list. The level is put in front
    /// of the text, which is what lets a test look for entries starting with "Warning:".
    /// </summary>
    Log Log => new((level, text) => warnings.Add($"{level}: {text}"));

    DesktopSettings LoadText(string text)
    {
        File.WriteAllText(FilePath, text);
        return DesktopSettings.Load(FilePath, Log);
    }

    /// <summary>A setting as text: a property by name, or "Bindings.Action" as its inputs joined by commas.</summary>
    static string Read(DesktopSettings settings, string name) =>
        name.StartsWith("Bindings.", StringComparison.Ordinal)
            ? string.Join(",", settings.Bindings[name["Bindings.".Length..]])
            : Convert.ToString(typeof(DesktopSettings).GetProperty(name)!.GetValue(settings), CultureInfo.InvariantCulture) ?? "";

    // expected: settings read afterwards ("Name=value; ..."); warned: the settings named, one warning each.
    [Theory]
    [InlineData("{\"WindowWidth\": 0, \"WindowHeight\": -5, \"FrameCap\": 120}", "WindowWidth=640; WindowHeight=360; FrameCap=120", "WindowWidth WindowHeight")]
    [InlineData("{\"WindowWidth\": 100000, \"WindowHeight\": 1e12}", "WindowWidth=16384; WindowHeight=16384", "WindowWidth WindowHeight")]
    [InlineData("{\"WindowWidth\": \"wide\", \"WindowHeight\": 1000.5, \"Quality\": 2}", "WindowWidth=1280; WindowHeight=720; Quality=2", "WindowWidth WindowHeight")]
    [InlineData("{\"WindowWidth\": 1600, \"WindowHeight\": 900.0}", "WindowWidth=1600; WindowHeight=900", "")]
    [InlineData("{\"FrameCap\": -5, \"Quality\": 7, \"MouseSensitivity\": 0, \"InvertY\": true}", "FrameCap=30; Quality=0; MouseSensitivity=0.1; InvertY=True", "FrameCap Quality MouseSensitivity")]
    [InlineData("{\"FrameCap\": \"60\", \"Quality\": 1.5, \"MouseSensitivity\": 1e60, \"VSync\": false}", "FrameCap=144; Quality=0; MouseSensitivity=10; VSync=False", "FrameCap Quality MouseSensitivity")]
    [InlineData("{\"FrameCap\": 0, \"MasterVolume\": -20, \"MusicVolume\": 250, \"EffectsVolume\": 55.4}", "FrameCap=30; MasterVolume=0; MusicVolume=100; EffectsVolume=55", "FrameCap MasterVolume MusicVolume EffectsVolume")]
    [InlineData("{\"FrameCap\": \"unlimited\", \"MasterVolume\": \"loud\", \"MuteOnFocusLoss\": 0, \"FieldOfView\": 200}", "FrameCap=0; MasterVolume=100; MuteOnFocusLoss=True; FieldOfView=110", "MasterVolume MuteOnFocusLoss FieldOfView")]
    [InlineData("{\"WindowX\": -1200, \"WindowY\": null, \"FieldOfView\": 85.5, \"FireMode\": \"toggle\", \"CrosshairColor\": \"#00ff80\"}", "WindowX=-1200; WindowY=; FieldOfView=85.5; FireMode=Toggle; CrosshairColor=#00FF80", "")]
    [InlineData("{\"WindowX\": \"left\", \"FireMode\": \"Burst\", \"CrosshairColor\": \"green\", \"CrosshairSize\": 10}", "WindowX=; FireMode=Hold; CrosshairColor=#FFFFFF; CrosshairSize=50", "WindowX FireMode CrosshairColor CrosshairSize")]
    [InlineData("{\"StickDeadZone\": 1.5, \"PadLookSpeed\": [2], \"ReduceFlashing\": true, \"ChatGroupLink\": \"https://chat.example/invite\"}", "StickDeadZone=0.9; PadLookSpeed=1; ReduceFlashing=True; ChatGroupLink=https://chat.example/invite", "StickDeadZone PadLookSpeed")]
    [InlineData("{\"ChatGroupLink\": \"file:///etc/passwd\"}", "ChatGroupLink=", "ChatGroupLink")]
    [InlineData("{\"ChatGroupLink\": 12}", "ChatGroupLink=", "ChatGroupLink")]
    [InlineData("{\"VSync\": \"yes\", \"InvertY\": 1, \"Fullscreen\": null, \"ShowFrameRate\": \"on\", \"MouseSensitivity\": 2.5}", "VSync=True; InvertY=False; Fullscreen=False; ShowFrameRate=False; MouseSensitivity=2.5", "VSync InvertY Fullscreen ShowFrameRate")]
    [InlineData("{\"Bindings\": {\"Fire\": [\"Mouse4\"], \"Grenade\": [\"Q\"]}}", "Bindings.Fire=MouseLeft,PadRT; Bindings.Grenade=Q; Bindings.Help=H,PadY", "Bindings.Fire")]
    [InlineData("{\"Bindings\": {\"Grenade\": [], \"Help\": [\"J\", \"Bogus\", 5]}}", "Bindings.Grenade=; Bindings.Help=J", "Bindings.Help")]
    [InlineData("{\"Bindings\": {\"Grenade\": [\"Q\"], \"Help\": [\"Q\", \"PadY\"]}}", "Bindings.Grenade=; Bindings.Help=Q,PadY", "Bindings.Grenade")]
    [InlineData("{\"Bindings\": {\"Help\": [\"Q\"], \"Grenade\": [\"Q\", \"PadLB\"]}}", "Bindings.Help=; Bindings.Grenade=Q,PadLB", "Bindings.Help")]
    [InlineData("{\"Bindings\": {\"Interact\": [\"F\"]}}", "Bindings.Interact=F; Bindings.Melee=MouseRight,PadB", "Bindings.Melee")]
    [InlineData("{\"Bindings\": {\"Quit\": [\"Escape\"], \"Respawn\": [\"E\"]}}", "Bindings.Quit=Escape; Bindings.Pause=Escape,PadStart; Bindings.Respawn=E; Bindings.Interact=E,PadX", "")]
    [InlineData("{\"Bindings\": {\"Fullscreen\": [\"G\"]}}", "Bindings.Fullscreen=G; Bindings.Grenade=PadLB", "Bindings.Grenade")]
    [InlineData("{\"Bindings\": {\"Interact\": \"E\", \"Pause\": null, \"Melee\": [\"LeftShift+F\"]}}", "Bindings.Interact=E,PadX; Bindings.Pause=Escape,PadStart; Bindings.Melee=LeftShift+F", "Bindings.Interact Bindings.Pause")]
    [InlineData("{\"Bindings\": [\"W\"], \"Quality\": 1}", "Bindings.MoveForward=W,Up,PadUp; Quality=1", "Bindings")]
    [InlineData("{\"Quality\": 1, \"Quality\": 2}", "Quality=2", "")]
    public void Each_bad_setting_takes_its_default_or_is_clamped_with_one_warning_and_the_rest_is_kept(string content, string expected, string warned)
    {
        // Numbers outside a range go to its nearer end, so a width of 0 gives 640 and 100000 gives
        // 16384. A wrong type gives the default, as does a height of 1000.5, though 900.0 counts
        // as whole. Quality 7 falls back to 0 instead of being clamped, and a volume of 55.4
        // becomes 55 with a warning. A frame cap of 0 is clamped to 30; only the word "unlimited"
        // reads as 0.
        var settings = LoadText(content);

        // For bindings, an input given to two actions stays with the one later in the file, and
        // one taken from another action's default leaves that default: Interact on F leaves Melee
        // with MouseRight and PadB. Either loss is warned about. Quit may share Escape with Pause,
        // and Respawn may share E with Interact, without a warning. An empty list means unbound
        // and is kept, but a list with no known input gives the default.
        foreach (var pair in expected.Split(';', StringSplitOptions.TrimEntries))
        {
            // Cut at the first equals sign, and the value may be empty: "WindowX=" expects a
            // setting that reads as no text.
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.Equal(value, Read(settings, name));
        }
        var names = warned.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The count and the search for each name together prove that there is one warning per bad
        // setting and none besides.
        Assert.Equal(names.Length, warnings.Count);
        // The spaces around the name make it match as a whole word, so "Bindings" is not found
        // inside "Bindings.Fire".
        foreach (var name in names) Assert.Single(warnings, w => w.StartsWith("Warning:") && w.Contains($" {name} "));
        // Bad values alone do not make Load move the file aside or write another one.
        Assert.Equal([FilePath], Directory.GetFiles(dir));
    }

    [Theory]
    [InlineData("null", "null")]
    [InlineData("", "empty")]
    [InlineData(" \n", "empty")]
    [InlineData("[1, 2]", "a list")]
    [InlineData("42", "42")]
    [InlineData("{\"WindowWidth\": 8", "")]
    public void A_file_that_is_not_an_object_of_settings_is_moved_aside_and_says_what_it_held(string content, string said)
    {
        // "null", "42" and the list are valid JSON but hold no settings, so they are treated like
        // the text that breaks off. No backup exists here, which leaves the defaults.
        var settings = LoadText(content);

        Assert.Equal((1280, 720, 144), (settings.WindowWidth, settings.WindowHeight, settings.FrameCap));
        Assert.Equal(DesktopBindings.DefaultTable(), settings.Bindings);
        var warning = Assert.Single(warnings);
        // For the text that breaks off the expected words are empty and so match any warning; that
        // case checks only that there is exactly one.
        Assert.Contains(said, warning);
        if (content == "null") Assert.DoesNotContain("empty", warning);
        // The text is kept under a new name for the player to recover, and nothing is left at the
        // old path.
        var aside = Assert.Single(Directory.GetFiles(dir, "desktop.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Saving_keeps_the_keys_of_the_file_this_version_does_not_know()
    {
        var settings = LoadText("""
            {
              "WindowWidth": 1600,
              "Theme": { "dark": true, "accent": [1, 2, 3] },
              "Volume": 0.5,
              "Bindings": { "Fire": ["MouseLeft"], "Jump": ["Space"] }
            }
            """);
        // An unknown action is reported and kept out of the table in memory, yet it must still be
        // in the file after the save below.
        Assert.Contains(warnings, w => w.Contains("Bindings.Jump"));
        Assert.DoesNotContain("Jump", settings.Bindings.Keys);
        // Changing a known setting shows that Save writes new values and does not merely leave the
        // old file in place.
        settings.Quality = 2;
        settings.Save(FilePath);

        var saved = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("{ \"dark\": true, \"accent\": [1, 2, 3] }"), saved["Theme"]));
        Assert.Equal(0.5, saved["Volume"]!.GetValue<double>());
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("[\"Space\"]"), saved["Bindings"]!["Jump"]));

        warnings.Clear();
        var again = DesktopSettings.Load(FilePath, Log);
        Assert.Equal((1600, 2), (again.WindowWidth, again.Quality));
        Assert.Equal(["MouseLeft"], again.Bindings[DesktopBindings.Fire]);
        // Melee was not in the file that was loaded first, so it must still have its default after
        // the round trip.
        Assert.Equal(DesktopBindings.DefaultTable()[DesktopBindings.Melee], again.Bindings[DesktopBindings.Melee]);
        Assert.Single(warnings, w => w.Contains("Bindings.Jump"));
        // Saving over an existing file leaves that file's former text as the .bak, and no
        // temporary or corrupt file beside it.
        Assert.Equal([FilePath, FilePath + ".bak"], Directory.GetFiles(dir).Order());
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"WindowWidth\": 19")]
    public void A_torn_file_gives_way_to_the_write_before_it_which_takes_its_place(string torn)
    {
        // The second save turns the first into the backup, so the .bak holds 1600 and the file
        // itself 1920 until it is torn.
        new DesktopSettings { WindowWidth = 1600, MasterVolume = 40 }.Save(FilePath);
        new DesktopSettings { WindowWidth = 1920, MasterVolume = 40 }.Save(FilePath);
        File.WriteAllText(FilePath, torn);

        var settings = DesktopSettings.Load(FilePath, Log);
        // 1600 can come only from the backup: the torn file had 1920 and the default is 1280.
        Assert.Equal((1600, 40), (settings.WindowWidth, settings.MasterVolume));
        Assert.Contains(FilePath + ".bak", Assert.Single(warnings));
        Assert.Equal(torn, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "desktop.json.corrupt-*"))));

        warnings.Clear();
        // A second load finds 1600 without a warning, which shows that the first one put the
        // backup's settings at the main path and did not just read them.
        Assert.Equal(1600, DesktopSettings.Load(FilePath, Log).WindowWidth);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Saved_settings_read_back_without_a_warning_and_a_failed_save_leaves_no_temporary_file()
    {
        new DesktopSettings().Save(FilePath);
        var loaded = DesktopSettings.Load(FilePath, Log);
        Assert.Empty(warnings);
        Assert.Equal((1280, 720, true, 144, 1f), (loaded.WindowWidth, loaded.WindowHeight, loaded.VSync, loaded.FrameCap, loaded.MouseSensitivity));
        Assert.Equal(DesktopBindings.DefaultTable(), loaded.Bindings);

        // A window the player shrank to nothing is saved at the least size.
        loaded.WindowWidth = 1;
        loaded.WindowHeight = 0;
        loaded.Save(FilePath);
        // No warning here means that Save itself raised the size to 640 by 360; had it written 1
        // and 0, Load would have clamped them and said so.
        var shrunk = DesktopSettings.Load(FilePath, Log);
        Assert.Equal((640, 360), (shrunk.WindowWidth, shrunk.WindowHeight));
        Assert.Empty(warnings);

        var blocked = Path.Combine(dir, "blocked.json");
        // A directory standing at the target path makes the save fail. ThrowsAny also accepts
        // exceptions derived from IOException.
        Directory.CreateDirectory(blocked);
        Assert.ThrowsAny<IOException>(() => loaded.Save(blocked));
        Assert.False(File.Exists(blocked + ".tmp"));
    }

    [Theory]
    [InlineData("#FFFFFF", 1f, 1f, 1f)]
    [InlineData("#00ff80", 0f, 1f, 128f / 255f)]
    [InlineData(" #4DE8FF ", 0x4D / 255f, 0xE8 / 255f, 1f)]
    [InlineData("4DE8FF", 1f, 1f, 1f)]
    [InlineData("#12345", 1f, 1f, 1f)]
    [InlineData("#1234567", 1f, 1f, 1f)]
    [InlineData("#GG0000", 1f, 1f, 1f)]
    [InlineData("#-12345", 1f, 1f, 1f)]
    [InlineData("", 1f, 1f, 1f)]
    [InlineData(null, 1f, 1f, 1f)]
    public void A_colour_setting_reads_as_its_colour_and_anything_else_as_white(string? text, float r, float g, float b)
    {
        // A colour is a # and exactly six hex digits in either case, with spaces around it
        // allowed. "#00ff80" gives 0, 1 and 128/255, while "#-12345" has six characters after the
        // # but a sign is no digit, so it reads as white. Alpha is 1 in every case.
        var c = DesktopSettings.ColorOf(text);
        Assert.Equal((r, g, b, 1f), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void Every_setting_changed_reads_back_the_same_after_a_restart()
    {
        // Values such as 1600, Quality 2 and Toggle differ from the defaults, so a setting that
        // Save or Load dropped would come back as its default and fail the comparison. A new
        // setting should get a changed value here too.
        var changed = new DesktopSettings
        {
            WindowWidth = 1600,
            WindowHeight = 900,
            WindowX = -1920,
            WindowY = 40,
            Fullscreen = true,
            VSync = false,
            FrameCap = DesktopSettings.Unlimited,
            FieldOfView = 95f,
            ShowFrameRate = true,
            Quality = 2,
            MasterVolume = 0,
            MusicVolume = 35,
            EffectsVolume = 80,
            MuteOnFocusLoss = false,
            ReduceFlashing = true,
            CrosshairColor = "#4DE8FF",
            CrosshairSize = 150,
            FireMode = FireMode.Toggle,
            MouseSensitivity = 2.5f,
            InvertY = true,
            PadLookSpeed = 1.75f,
            StickDeadZone = 0.35f,
            ChatGroupLink = "https://chat.example/join",
        };
        changed.Bindings[DesktopBindings.Grenade] = ["Q", "PadLB"];
        changed.Bindings[DesktopBindings.Help] = [];
        changed.Save(FilePath);
        // The cap has to be written as a word, because a 0 in the file would be read back as 30.
        Assert.Contains("\"FrameCap\": \"Unlimited\"", File.ReadAllText(FilePath));
        Assert.Contains("\"FireMode\": \"Toggle\"", File.ReadAllText(FilePath));

        var loaded = DesktopSettings.Load(FilePath, Log);

        Assert.Empty(warnings);
        // Reflection takes in settings added later without a change to this loop. Bindings is left
        // out because Equals does not look inside a collection, whereas the Assert.Equal after the
        // loop does.
        foreach (var property in typeof(DesktopSettings).GetProperties().Where(p => p.Name != nameof(DesktopSettings.Bindings)))
            Assert.True(Equals(property.GetValue(changed), property.GetValue(loaded)), $"{property.Name}: {property.GetValue(changed)} became {property.GetValue(loaded)}");
        Assert.Equal(changed.Bindings, loaded.Bindings);
        // An action the player unbound must stay unbound and not regain its default inputs on
        // loading.
        Assert.Empty(loaded.Bindings[DesktopBindings.Help]);
    }

    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(3000, 2000, 1920, 1080, 1920, 1080)]
    [InlineData(1280, 720, 800, 600, 800, 600)]
    [InlineData(1280, 720, 600, 300, 600, 300)]
    [InlineData(16384, 16384, 0, 0, 16384, 16384)]
    public void The_saved_window_size_is_fitted_to_the_screen(int width, int height, int screenWidth, int screenHeight, int expectedWidth, int expectedHeight)
    {
        var settings = new DesktopSettings { WindowWidth = width, WindowHeight = height };
        // Each side is cut to the screen on its own, so 3000 by 2000 becomes 1920 by 1080. The
        // screen wins over the least window size, giving 600 by 300 on a screen that small, and a
        // screen reported as 0 by 0 sets no limit.
        Assert.Equal((expectedWidth, expectedHeight), settings.WindowSizeOn(screenWidth, screenHeight));
    }
}
