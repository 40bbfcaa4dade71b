namespace Halvrek.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
