namespace Tarvo.Engine.Logging;

/// <summary>
/// The program's log. Every entry is one line of the form "source : operation message", written to the
/// console and, after <see cref="Configure"/>, appended to a log file. Each line is flushed to the file
/// before the call returns, so a process that is killed keeps everything it logged. Safe to call from any
/// thread (SDK callbacks may arrive on their own threads).
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();
    private static StreamWriter s_file;
    private static string s_filePath;
    private static bool s_console = true;
    private static volatile bool s_enabled = true;

    /// <summary>
    /// When false, Info and Warning entries are dropped; errors are always written.
    /// </summary>
    public static bool Enabled
    {
        get => s_enabled;
        set => s_enabled = value;
    }

    /// <summary>The file lines are appended to, or null when there is none.</summary>
    public static string FilePath
    {
        get { lock (s_gate) return s_filePath; }
    }

    /// <summary>Raised for every line that is written, after it was written, on the thread that logged it.</summary>
    public static event Action<LogLevel, string> Written;

    public static void Info(string source, string operation, string message) => Write(LogLevel.Info, source, operation, message);

    public static void Warning(string source, string operation, string message) => Write(LogLevel.Warning, source, operation, message);

    public static void Error(string source, string operation, string message) => Write(LogLevel.Error, source, operation, message);

    /// <summary>
    /// Starts appending to <paramref name="logFilePath"/> (its folder is created) and chooses whether lines
    /// also go to the console. Replaces an earlier file. When the file cannot be opened the log goes on
    /// without it, and says so on the console.
    /// </summary>
    public static void Configure(string logFilePath, bool console = true)
    {
        string failure = null;
        lock (s_gate)
        {
            CloseFile();
            s_console = console;
            if (string.IsNullOrEmpty(logFilePath)) return;
            try
            {
                string full = Path.GetFullPath(logFilePath);
                string folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                s_file = new StreamWriter(stream) { AutoFlush = true };
                s_filePath = full;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                failure = $"cannot open {logFilePath}: {e.Message}";
            }
        }
        if (failure != null) Console.Error.WriteLine(Format("Log", "Configure()", failure));
    }

    /// <summary>Closes the log file; later lines go to the console only.</summary>
    public static void Shutdown()
    {
        lock (s_gate)
        {
            CloseFile();
            s_console = true;
        }
    }

    /// <summary>The line an entry is written as. Line breaks inside the parts become spaces so that an entry
    /// (which may quote text from the network) stays one line.</summary>
    public static string Format(string source, string operation, string message)
    {
        string line = string.IsNullOrEmpty(message)
            ? $"{source} : {operation}"
            : string.IsNullOrEmpty(operation) ? $"{source} : {message}" : $"{source} : {operation} {message}";
        return line.IndexOfAny(LineBreaks) < 0 ? line : line.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ');
    }

    private static readonly char[] LineBreaks = { '\r', '\n' };

    private static void Write(LogLevel level, string source, string operation, string message)
    {
        if (level != LogLevel.Error && !s_enabled) return;
        string line = Format(source, operation, message);
        lock (s_gate)
        {
            if (s_console)
            {
                var console = level == LogLevel.Info ? Console.Out : Console.Error;
                console.WriteLine(line);
            }
            if (s_file != null)
            {
                try
                {
                    s_file.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // A full disk must not take the game down; the console still has the line.
                    CloseFile();
                    if (s_console) Console.Error.WriteLine(Format("Log", "Write()", $"log file disabled: {e.Message}"));
                }
            }
        }
        Written?.Invoke(level, line);
    }

    private static void CloseFile()
    {
        var file = s_file;
        s_file = null;
        s_filePath = null;
        if (file == null) return;
        try { file.Dispose(); }
        catch (IOException) { }
    }
}
