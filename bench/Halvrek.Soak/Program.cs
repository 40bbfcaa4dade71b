using System.Globalization;
using Halvrek.Soak;

// bench/Halvrek.Soak [--minutes N] [--seed N] [--frame-time S] [--journal]: prints a row a
// game-minute (and with --journal the bot's milestones as they happen), then
// whether the goals held; exit status 0 when they did, 1 when not, 2 for a bad command line.
int minutes = 60, seed = 1;
float frameTime = 1f / 60f;
bool journal = false;
for (int i = 0; i < args.Length; i++)
{
    string option = args[i];
    if (option == "--journal")
    {
        journal = true;
        continue;
    }
    string? value = i + 1 < args.Length ? args[++i] : null;
    bool ok = option switch
    {
        "--minutes" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out minutes) && minutes >= 1,
        "--seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
        "--frame-time" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out frameTime) && frameTime > 0 && float.IsFinite(frameTime),
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine($"Bad option \"{option}\" {value}. Usage: Halvrek.Soak [--minutes N] [--seed N] [--frame-time S] [--journal]");
        return 2;
    }
}

Console.WriteLine($"Soak: {minutes} game-minutes, seed {seed}, frames of {frameTime * 1000:0.###} ms; a row per game-minute.");
Console.WriteLine(SoakTable.Header);
var run = new SoakRun(minutes, seed, frameTime, Console.Out, journal);
var started = DateTime.UtcNow;
run.Run();
Console.WriteLine($"Wall-clock time: {(DateTime.UtcNow - started).TotalMinutes:0.0} min; the bot was restarted {run.Restarts} time(s).");
foreach (var e in run.Errors.Take(10)) Console.WriteLine(e);
var misses = SoakVerdict.Misses(run.Samples, run.Errors.Count);
if (misses.Count == 0)
{
    Console.WriteLine("Goals held: after the first playthrough, resident memory and object counts stayed within 10 % of its peak; no error; no frame over 50 ms outside scene loads.");
    return 0;
}
Console.WriteLine("Goals missed:");
foreach (var m in misses) Console.WriteLine("  " + m);
return 1;
