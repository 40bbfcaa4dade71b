using System.Runtime.InteropServices;

namespace Halvrek.Desktop;

/// <summary>
/// Finds out before the window is created whether a display can be reached, and then holds that
/// connection open until the window has its own. An X server resets itself when its last client
/// disconnects, and a connection made while it resets is refused: a check that connected and let go
/// at once left the window library to meet a server in the middle of that reset (a fresh virtual
/// server has no other client). The window library cannot survive a refused connection, so it must
/// never be the first to meet one.
/// </summary>
sealed partial class DisplayCheck : IDisposable
{
    nint connection;

    DisplayCheck(string? problem, nint connection)
    {
        Problem = problem;
        this.connection = connection;
    }

    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public string? Problem { get; }

    /// <summary>Connects to the display named by DISPLAY (on systems with X); dispose of the result
    /// once the window is open, or has failed to open.</summary>
    public static DisplayCheck Connect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new(null, 0);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return new("there is no display (DISPLAY is not set)", 0);
        try
        {
            // The window library uses the X library from several threads; this must come before any
            // other call into it.
            XInitThreads();
            nint connection = XOpenDisplay(display);
            return connection == 0 ? new($"the display \"{display}\" cannot be opened", 0) : new(null, connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new("the X11 client library (libX11.so.6) is not installed", 0);
        }
    }

    public void Dispose()
    {
        if (connection == 0) return;
        XCloseDisplay(connection);
        connection = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
