using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Halvrek.Desktop.Tests;

/// <summary>The game started without automation options under Xvfb, as a player starts it, with
/// its own settings folder: it runs until it is told to stop.</summary>
sealed class RunningGame : IDisposable
{
    const string Running = " is running in a ";

    readonly Process process;
    readonly int gamePid;
    readonly Task<string> errors;

    public DirectoryInfo Config { get; }

    // A folder the caller gave is the caller's to remove.
    readonly bool ownsConfig;

    public string SettingsFile => Path.Combine(Config.FullName, "halvrek2", "desktop.json");

    public RunningGame(params string[] args)
        : this(null, args) { }

    /// <summary>The game started with <paramref name="settings"/> as the desktop.json it finds.</summary>
    public static RunningGame WithSettings(string settings, params string[] args) => new(settings, args);

    /// <summary>The game started with <paramref name="config"/> as its settings folder (left in place
    /// when the game ends) and extra environment variables.</summary>
    public static RunningGame InFolder(DirectoryInfo config, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        new(null, args, config, environment);

    RunningGame(string? settings, string[] args, DirectoryInfo? config = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        ownsConfig = config is null;
        Config = config ?? Directory.CreateTempSubdirectory("halvrek-running-");
        if (settings is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
            File.WriteAllText(SettingsFile, settings);
        }
        // The shell prints its process id and then becomes the game, so signals reach the game
        // itself and not xvfb-run.
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] command = [.. GameProcess.XvfbRunOptions(), "sh", "-c", "echo $$; exec dotnet \"$0\" \"$@\"", GameProcess.Assembly];
        foreach (var a in command) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = Config.FullName;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        process = Process.Start(psi)!;
        errors = process.StandardError.ReadToEndAsync();
        gamePid = int.Parse(process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the game did not start"), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Reads the game's output until it says its window shows the first frame.</summary>
    public void WaitUntilRunning()
    {
        while (process.StandardOutput.ReadLine() is { } line)
            if (line.Contains(Running, StringComparison.Ordinal)) return;
        process.WaitForExit();
        throw new InvalidOperationException($"The game ended (exit {process.ExitCode}) before it ran: {errors.Result}");
    }

    /// <summary>Whether this process ignores <paramref name="signal"/>, as a job that a shell starts
    /// in the background does with Ctrl+C. The game started from here inherits that, and the
    /// runtime leaves a signal ignored that the process was started ignoring.</summary>
    public static bool IgnoredHere(int signal)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (ulong.Parse(line.AsSpan(7).Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) >> (signal - 1) & 1) != 0;
        return false;
    }

    public void Signal(int signal)
    {
        if (Kill(gamePid, signal) != 0) throw new InvalidOperationException($"kill({gamePid}, {signal}) failed");
    }

    /// <summary>Waits for the end (at most two minutes, so a hung game fails the test) and gives the exit status.</summary>
    public int WaitForExit()
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within 120 s.");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public string Errors => errors.Result;

    public bool HasExited => process.HasExited;

    public static readonly bool XdotoolAvailable = File.Exists("/usr/bin/xdotool");

    /// <summary>Runs xdotool on the game's X display (its DISPLAY and XAUTHORITY, read from the
    /// game's environment) and gives its exit status.</summary>
    public int Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var entry in File.ReadAllText($"/proc/{gamePid}/environ").Split('\0'))
            if (entry.StartsWith("DISPLAY=", StringComparison.Ordinal) || entry.StartsWith("XAUTHORITY=", StringComparison.Ordinal))
                psi.Environment[entry[..entry.IndexOf('=')]] = entry[(entry.IndexOf('=') + 1)..];
        using var x = Process.Start(psi)!;
        x.StandardOutput.ReadToEnd();
        x.StandardError.ReadToEnd();
        x.WaitForExit();
        return x.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
        if (ownsConfig)
        {
            try { Config.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [DllImport("libc", EntryPoint = "kill")]
    static extern int Kill(int pid, int signal);
}
