/*
 * Formats each message as one line, hands it to the subscribers of Written and copies errors to
 * standard error.
 */
namespace Tarvo.Engine.Logging;

public static class Log
{
    public static bool Enabled { get; set; } = true;

    public static event Action<LogLevel, string> Written;

    public static void Info(string source, string operation, string message) => Write(LogLevel.Info, source, operation, message);
    public static void Warning(string source, string operation, string message) => Write(LogLevel.Warning, source, operation, message);
    public static void Error(string source, string operation, string message) => Write(LogLevel.Error, source, operation, message);

    private static void Write(LogLevel level, string source, string operation, string message)
    {
        // Enabled silences only Info and Warning; an error passes even when it is false.
        if (!Enabled && level != LogLevel.Error) return;
        // Source "A", operation "Load()" and message "failed" give "A : Load() failed".
        string line = $"{source} : {operation} {message}";
        Written?.Invoke(level, line);
        if (level == LogLevel.Error) Console.Error.WriteLine(line);
    }
}
