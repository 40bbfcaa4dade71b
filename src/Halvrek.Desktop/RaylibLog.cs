using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Halvrek.Engine.Services;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>Routes raylib's own warnings and errors into the game's log.</summary>
static unsafe class RaylibLog
{
    static Log? target;

    public static void RouteTo(Log log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        var log = target;
        if (log is null) return;
        string text = "raylib: " + Logging.GetLogMessage((nint)format, (nint)args);
        if (level >= (int)TraceLogLevel.Error) log.Error(text);
        else if (level == (int)TraceLogLevel.Warning) log.Warning(text);
        else log.Info(text);
    }
}
