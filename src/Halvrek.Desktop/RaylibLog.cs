using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Halvrek.Engine.Services;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>Routes raylib's own warnings and errors into the game's log, and ends the process
/// cleanly when the window cannot be opened (raylib would go on into a crash).</summary>
static unsafe class RaylibLog
{
    static Log? target;
    static volatile bool openingWindow;

    // GLFW error codes that leave no window or no GL context: the display refused, no usable GL
    // (no GLX, no such version or pixel format), not initialised, out of memory.
    static readonly int[] fatalWhileOpening = [0x00010001, 0x00010005, 0x00010006, 0x00010007, 0x00010009, 0x0001000E];

    /// <summary>While set, raylib's messages are dropped (a step that reports its own outcome in one line).</summary>
    public static bool Muted { get; set; }

    public static void RouteTo(Log log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Opens the window. raylib (5.5) carries on after the window library failed to open
    /// the display or to make a GL context, and dies on the first GL call; such a failure ends the
    /// process here instead, with a message and exit status 1.</summary>
    public static void OpenWindow(int width, int height, string title)
    {
        openingWindow = true;
        try { Raylib.InitWindow(width, height, title); }
        finally { openingWindow = false; }
    }

    /// <summary>Whether a raylib message said that the window cannot exist: raylib's own word that
    /// it failed, or a GLFW error of a kind that leaves no window or context.</summary>
    internal static bool IsFatalWhileOpening(string message)
    {
        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)) return true;
        const string prefix = "GLFW: Error: ";
        if (!message.StartsWith(prefix, StringComparison.Ordinal)) return false;
        int end = message.IndexOf(' ', prefix.Length);
        var number = end < 0 ? message.AsSpan(prefix.Length) : message.AsSpan(prefix.Length, end - prefix.Length);
        return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int code) && fatalWhileOpening.Contains(code);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        var log = target;
        if (log is null || Muted) return;
        string message = Logging.GetLogMessage((nint)format, (nint)args);
        string text = "raylib: " + message;
        if (level >= (int)TraceLogLevel.Error) log.Error(text);
        else if (level == (int)TraceLogLevel.Warning) log.Warning(text);
        else log.Info(text);

        if (openingWindow && IsFatalWhileOpening(message))
        {
            log.Error($"Cannot open the game window on display \"{Environment.GetEnvironmentVariable("DISPLAY")}\": the window system refused it (see the line above).");
            Console.Out.Flush();
            Console.Error.Flush();
            Environment.Exit(1);
        }
    }
}
