using System.Diagnostics;

namespace Halvrek.Desktop.Tests;

/// <summary>Runs the built game executable, under Xvfb when asked, with its own settings folder.</summary>
static class GameProcess
{
    public static readonly bool XvfbAvailable = FindOnPath("xvfb-run") is not null;

    /// <summary>The X server's screen the game runs on unless a test asks for another.</summary>
    const string DefaultScreen = "-screen 0 1280x720x24";

    public const string NoXvfb = "xvfb-run is not installed (Debian package xvfb); the window smoke tests need it.";

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>The game's assembly, built beside this test project in the same configuration.</summary>
    public static string Assembly
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            string framework = dir.Name, configuration = dir.Parent!.Name;
            var root = dir;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Halvrek.slnx"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException("The repository root (Halvrek.slnx) was not found above " + AppContext.BaseDirectory);
            return Path.Combine(root.FullName, "src", "Halvrek.Desktop", "bin", configuration, framework, "Halvrek.dll");
        }
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the game once. No retry: a start that cannot reach its display is a fault the
    /// game must report itself (exit 1 with a message), and a retry would hide it.</summary>
    public static Result Run(IEnumerable<string> args, bool underXvfb = true, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 120) =>
        Finish(Command([.. args], underXvfb), environment, timeoutSeconds);

    /// <summary>The command that runs the game: under xvfb-run with <paramref name="serverArgs"/>
    /// (the virtual screen), or directly.</summary>
    static ProcessStartInfo Command(IReadOnlyList<string> args, bool underXvfb, string serverArgs = DefaultScreen)
    {
        var psi = new ProcessStartInfo(underXvfb ? "xvfb-run" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            // The shell reports the game's own exit status: xvfb-run replaces it with 5 when its
            // clean-up of the X authority folder fails, which happens now and then on a busy machine.
            foreach (var a in XvfbRunOptions(serverArgs)) psi.ArgumentList.Add(a);
            foreach (var a in new[] { "sh", "-c", $"dotnet \"$0\" \"$@\"; status=$?; echo \"{ExitMark}$status\" >&2; exit $status" })
                psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(Assembly);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>xvfb-run's options before the command: a free display and the X server's arguments.
    /// -a looks for a free display upwards from -n; a random start keeps runs of other test suites
    /// on this machine (which start at :99) from picking the same number at the same moment.</summary>
    public static string[] XvfbRunOptions(string serverArgs = DefaultScreen) =>
        ["-a", "-n", Random.Shared.Next(200, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", serverArgs];

    /// <summary>Runs the game once under xvfb-run with its own X server arguments.</summary>
    public static Result RunWithServer(IEnumerable<string> args, string serverArgs) => Finish(Command([.. args], true, serverArgs), null);

    static Result Finish(ProcessStartInfo psi, Action<IDictionary<string, string?>>? environment, int timeoutSeconds = 120)
    {
        var config = Directory.CreateTempSubdirectory("halvrek-smoke-");
        psi.Environment["XDG_CONFIG_HOME"] = config.FullName;
        environment?.Invoke(psi.Environment);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s.");
        }
        p.WaitForExit();
        try { config.Delete(recursive: true); } catch (IOException) { }
        var (exitCode, errorText) = GameExit(p.ExitCode, errors.Result);
        return new Result(exitCode, output.Result, errorText);
    }

    /// <summary>The line the shell around the game ends its error output with.</summary>
    const string ExitMark = "halvrek-exit-status=";

    /// <summary>The game's exit status and its error output without the shell's line; the
    /// process's own status when the game never ran.</summary>
    static (int ExitCode, string Errors) GameExit(int processExit, string errors)
    {
        int at = errors.LastIndexOf(ExitMark, StringComparison.Ordinal);
        if (at < 0) return (processExit, errors);
        int end = errors.IndexOf('\n', at);
        string digits = errors[(at + ExitMark.Length)..(end < 0 ? errors.Length : end)].Trim();
        if (!int.TryParse(digits, System.Globalization.CultureInfo.InvariantCulture, out int status)) return (processExit, errors);
        return (status, errors.Remove(at, (end < 0 ? errors.Length : end + 1) - at));
    }
}

/// <summary>A fact that is skipped, saying why, when xvfb-run is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!GameProcess.XvfbAvailable) Skip = GameProcess.NoXvfb;
    }
}
