/*
 * Severity of a log entry; while logging is disabled, Log writes only Error.
 */
namespace Tarvo.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
