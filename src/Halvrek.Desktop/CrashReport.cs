using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Halvrek.Desktop;

/// <summary>
/// What the game leaves behind when a frame fails with an exception that nothing handled: a text
/// file in the user's state folder ($XDG_STATE_HOME, else ~/.local/state, in a folder of the
/// game's) with the exception, the scene, the seed (a run with <c>--seed</c> meets the same
/// floor again), the frame, the command line and the last log lines; and the short message the
/// window and the error output show. The newest reports are kept, the oldest removed.
/// </summary>
public sealed record CrashReport(Exception Exception, string Scene, int Seed, long Frame, IReadOnlyList<string> LastLogLines, DateTime At)
{
    /// <summary>The exit status of a run that ended on a crash.</summary>
    public const int ExitCode = 3;

    /// <summary>How many reports the folder keeps.</summary>
    public const int Kept = 20;

    const string Prefix = "crash-";

    /// <summary>Where reports go: $XDG_STATE_HOME when it is an absolute path, else ~/.local/state.</summary>
    public static string Folder(Func<string, string?> environment)
    {
        var xdg = environment("XDG_STATE_HOME");
        string state = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(environment("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return Path.Combine(state, "halvrek2");
    }

    public string Text()
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{DesktopHost.WindowTitle} crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time: {At:yyyy-MM-dd'T'HH:mm:ss'Z'}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {Version()}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Scene: {(Scene.Length == 0 ? "(none yet)" : Scene)}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Seed: {Seed}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Frame: {Frame}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Command line: {string.Join(' ', Environment.GetCommandLineArgs().Skip(1).Select(Quoted))}");
        text.AppendLine(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}");
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(Exception.ToString());
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Last log lines ({LastLogLines.Count}):");
        foreach (var line in LastLogLines) text.AppendLine(line);
        return text.ToString();
    }

    /// <summary>Writes the report as a new file in <paramref name="folder"/> and removes the oldest
    /// beyond <see cref="Kept"/>; gives the file's path.</summary>
    /// <exception cref="IOException">The folder or the file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The same, for want of permission.</exception>
    public string Write(string folder)
    {
        Directory.CreateDirectory(folder);
        string stamp = At.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"{Prefix}{stamp}.txt");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{Prefix}{stamp}-{n}.txt");
        File.WriteAllText(path, Text());
        // Stamps sort by time; the newest are kept.
        foreach (var old in Directory.GetFiles(folder, $"{Prefix}*.txt").Order(StringComparer.Ordinal).SkipLast(Kept))
        {
            try { File.Delete(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return path;
    }

    /// <summary>The lines the window shows, and the error output prints, after the crash.</summary>
    public IReadOnlyList<string> Message(string? reportPath) =>
    [
        $"{DesktopHost.WindowTitle} stopped after an error",
        $"{Exception.GetType().Name}: {FirstLine(Exception.Message)}",
        reportPath is null ? "The crash report could not be saved." : $"A crash report was saved to {reportPath}",
        "Your progress is kept as it was before the error.",
    ];

    static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    static string Quoted(string arg) => arg.Length > 0 && !arg.Any(char.IsWhiteSpace) && !arg.Contains('"') ? arg : $"\"{arg.Replace("\"", "\\\"")}\"";

    static string Version() =>
        typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CrashReport).Assembly.GetName().Version?.ToString() ?? "unknown";
}
