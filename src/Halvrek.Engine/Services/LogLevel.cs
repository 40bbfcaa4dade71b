/*
 * Severity of a log line; `Log.ToConsole` sends `Info` unprefixed to standard output, the rest
 * prefixed to standard error.
 */
namespace Halvrek.Engine.Services;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
