namespace Halvrek.Engine.Services;

/// <summary>The diagnostic log. Lines go to the sink the host gives (the console on the desktop,
/// a list in the headless host).</summary>
public sealed class Log(Action<LogLevel, string> sink)
{
    public static Log ToConsole() => new((level, text) =>
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level == LogLevel.Info ? text : $"{level}: {text}");
    });

    public void Info(string text) => sink(LogLevel.Info, text);

    public void Warning(string text) => sink(LogLevel.Warning, text);

    public void Error(string text) => sink(LogLevel.Error, text);
}
