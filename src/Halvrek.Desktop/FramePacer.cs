using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Halvrek.Desktop;

/// <summary>
/// Keeps frames at most a given rate apart by sleeping, never by spinning: each frame has a due
/// time one period after the last one's, and the thread sleeps until it (sub-millisecond sleeps
/// on Linux, where the frame cap's 4 ms periods need them). A frame that is late more than a
/// period starts the count again instead of rushing to catch up.
/// </summary>
sealed partial class FramePacer
{
    long period;
    long due;

    /// <summary>Frames per second; 0 or less for no limit.</summary>
    public double Rate
    {
        set => period = value > 0 ? (long)(Stopwatch.Frequency / value) : 0;
    }

    /// <summary>Sleeps until the next frame is due.</summary>
    public void Wait()
    {
        if (period == 0) return;
        long now = Stopwatch.GetTimestamp();
        if (due == 0 || now - due > period) due = now;
        due += period;
        long remaining = due - now;
        if (remaining > 0) Sleep(remaining);
    }

    static void Sleep(long ticks)
    {
        long ns = (long)(ticks * (1e9 / Stopwatch.Frequency));
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // An interrupted sleep (a signal) simply ends early; the next frame is then on time.
            var time = new TimeSpec { Seconds = (nint)(ns / 1_000_000_000), Nanoseconds = (nint)(ns % 1_000_000_000) };
            NanoSleep(in time, 0);
        }
        else Thread.Sleep(TimeSpan.FromTicks(ns / 100));
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int NanoSleep(in TimeSpec request, nint remaining);
}
