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

    /// <summary>Write a PNG of the last frame here.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Every frame counts as this many seconds, whatever it really took.</summary>
    public float? FixedDeltaTime { get; init; }

    public int? Seed { get; init; }

    /// <summary>Print frame-time figures (simulation, render, GUI) when the run ends.</summary>
    public bool Stats { get; init; }

    public const string Usage =
        "Usage: Halvrek [--scene NAME] [--size WxH] [--frames N] [--screenshot PATH] [--fixed-dt S] [--seed N] [--stats]";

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
                "--stats" => result with { Stats = true },
                _ => throw new FormatException($"Unknown option \"{option}\"."),
            };
        }
        return result;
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
