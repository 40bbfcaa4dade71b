using System.Globalization;

namespace Halvrek.Desktop;

/// <summary>
/// The automation options of the executable, for tools and tests. Without options the game
/// starts in its first scene in a window of the saved size and runs until it is closed.
/// </summary>
public sealed record CommandLine
{
    /// <summary>A registered scene to start in instead of the first one.</summary>
    public string? Scene { get; init; }

    /// <summary>The window's client size in pixels.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here (".png" is added to a name without an extension).</summary>
    public string? Screenshot { get; init; }

    /// <summary>Every frame counts as this many seconds, whatever it really took.</summary>
    public float? FixedDeltaTime { get; init; }

    public int? Seed { get; init; }

    /// <summary>Keys pressed by script: each key goes down in its frame (counted from 1) and up in the next.</summary>
    public IReadOnlyList<(Engine.Input.Key Key, int Frame)> Keys { get; init; } = [];

    /// <summary>Print frame-time figures (simulation, render, GUI) when the run ends.</summary>
    public bool Stats { get; init; }

    /// <summary>Show the frame-rate readout in the scenes that offer one (the floors).</summary>
    public bool Fps { get; init; }

    /// <summary>The play bot plays (attract mode) until the person at the desk presses a key, a
    /// mouse button or a pad button.</summary>
    public bool Bot { get; init; }

    /// <summary>Print <see cref="Help"/> and exit.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Any of the options that make a run automated: frames are not capped or synchronised,
    /// and the desktop settings are left as they were.</summary>
    public bool Automated => Frames is not null || Screenshot is not null || FixedDeltaTime is not null;

    public const string Usage =
        "Usage: Halvrek [--scene NAME] [--size WxH] [--frames N] [--screenshot PATH] [--fixed-dt S] [--seed N] [--keys KEY@FRAME,...] [--bot] [--stats] [--fps] [--help]";

    public const string Help = Usage + """


        Opens the game window. Without options the game starts in its first scene, in a window of
        the saved size, and runs until the window is closed, Ctrl+C or SIGTERM; each of these
        saves the desktop settings (desktop.json beside the preferences) and exits.

          --scene NAME       start in the registered scene NAME (an unknown name lists them all)
          --size WxH         the window's size in pixels
          --seed N           seed the game's random source, to repeat a run
          --keys LIST        press keys by script: KEY@FRAME entries joined by commas, such as
                             "Escape@120,Down@130,Enter@140" (key names as in the bindings;
                             frames count from 1); each key is up again the next frame
          --bot              attract mode: the play bot plays, from the first scene or from
                             --scene, seeded by --seed (a seed is chosen and printed without
                             one); any key, click or pad button hands the game to the player;
                             the bot's progress goes to the console
          --stats            print frame-time figures when the run ends (with --bot, also
                             from the start of the finale's boss fight)
          --fps              show the frame time and frame rate on the floors
          --help             print this and exit

        Automation (tools and tests):
          --frames N         quit after N frames
          --screenshot PATH  write a PNG of the last frame to PATH (".png" is added to a name
                             without an extension); a failure to write it exits with status 1
          --fixed-dt S       count every frame as S seconds, however long it took

        Any of --frames, --screenshot and --fixed-dt makes an automated run: frames are neither
        capped nor synchronised to the display (they run as fast as they can), and the desktop
        settings are not saved when the run ends.

        Exit status: 0 after a normal end, 1 when the game cannot run here (no display, a failure
        at start, a screenshot that could not be written), 2 for a bad command line.
        """;

    /// <exception cref="FormatException">An unknown option or a bad value; the message says which.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string option = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{option} needs a value.");
                return args[++i];
            }
            result = option switch
            {
                "--scene" => result with { Scene = NonEmpty(option, Value()) },
                "--size" => result with { Size = ParseSize(Value()) },
                "--frames" => result with { Frames = PositiveInt(option, Value()) },
                "--screenshot" => result with { Screenshot = NonEmpty(option, Value()) },
                "--fixed-dt" => result with { FixedDeltaTime = PositiveFloat(option, Value()) },
                "--seed" => result with { Seed = AnyInt(option, Value()) },
                "--keys" => result with { Keys = ParseKeys(Value()) },
                "--bot" => result with { Bot = true },
                "--stats" => result with { Stats = true },
                "--fps" => result with { Fps = true },
                "--help" or "-h" => result with { ShowHelp = true },
                _ => throw new FormatException($"Unknown option \"{option}\"."),
            };
        }
        return result;
    }

    static List<(Engine.Input.Key, int)> ParseKeys(string value)
    {
        var keys = new List<(Engine.Input.Key, int)>();
        foreach (var entry in value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('@');
            if (parts.Length == 2 && DesktopBindings.Parse(parts[0]) is { Modifiers.Length: 0, Key: var key } && key != Engine.Input.Key.None
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) && frame >= 1)
                keys.Add((key, frame));
            else throw new FormatException($"--keys takes KEY@FRAME entries joined by commas, such as Escape@120 (got \"{entry}\").");
        }
        return keys;
    }

    static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{option} needs a non-empty value.") : value;

    static (int, int) ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 1 && h >= 1 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new FormatException($"--size takes WIDTHxHEIGHT in pixels, each 1 to 16384 (got \"{value}\").");
    }

    static int PositiveInt(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
            ? n : throw new FormatException($"{option} takes a whole number of at least 1 (got \"{value}\").");

    static int AnyInt(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n : throw new FormatException($"{option} takes a whole number (got \"{value}\").");

    static float PositiveFloat(string option, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0 && float.IsFinite(f)
            ? f : throw new FormatException($"{option} takes a number of seconds above 0 (got \"{value}\").");
}
