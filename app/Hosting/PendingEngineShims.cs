// TEMPORARY: stand-ins for the engine's storage, logging and asset contracts until they are merged.
// Delete this file after merging them; Program and the hosts already use the real names.
namespace Tarvo.Engine.Storage
{
    /// <summary>
    /// Disposable because whoever opens a store must close it; Program does so once the scene is
    /// gone.
    /// </summary>
    public interface IPreferences : IDisposable { }

    internal sealed class MemoryPreferences : IPreferences { public void Dispose() { } }

    public static class Preferences
    {
        public static IPreferences Current { get; set; } = new MemoryPreferences();
    }

    public static class SqlitePreferences
    {
        /// <summary>
        /// The path is not used: each call returns a new memory object and no file is opened.
        /// </summary>
        public static IPreferences Open(string path) => new MemoryPreferences();
    }

    public static class DataPaths
    {
        /// <summary>
        /// An override is used as given. The app's own folder name is added only to a default root:
        /// XDG_DATA_HOME set to /data gives a folder inside /data, and an unset or empty variable
        /// falls back to .local/share in the user's profile.
        /// </summary>
        public static string Resolve(string overrideDir)
        {
            string dir = overrideDir;
            if (string.IsNullOrEmpty(dir))
            {
                string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                string root = string.IsNullOrEmpty(xdg)
                    ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                    : xdg;
                dir = Path.Combine(root, "BrickClash");
            }
            // Does nothing when the folder exists; I/O and access errors pass up to Program.Run,
            // which returns 1.
            Directory.CreateDirectory(dir);
            return Path.GetFullPath(dir);
        }
    }
}

namespace Tarvo.Engine.Logging
{
    public static class Log
    {
        /// <summary>
        /// Null before Configure and after Shutdown; the write methods then drop their message.
        /// </summary>
        private static TextWriter s_file;

        public static bool Enabled { get; set; } = true;

        public static void Configure(string logFilePath, bool console = true)
        {
            // Closes the earlier file first, so the same path can be opened again; appending then
            // keeps its lines.
            Shutdown();
            s_file = new StreamWriter(logFilePath, append: true) { AutoFlush = true };
        }

        public static void Info(string source, string operation, string message) { if (Enabled) s_file?.WriteLine($"{source} : {operation} {message}"); }
        public static void Warning(string source, string operation, string message) { if (Enabled) s_file?.WriteLine($"{source} : {operation} {message}"); }
        /// <summary>
        /// Errors ignore Enabled, so switching the log off silences only Info and Warning.
        /// </summary>
        public static void Error(string source, string operation, string message) => s_file?.WriteLine($"{source} : {operation} {message}");

        public static void Shutdown()
        {
            s_file?.Dispose();
            s_file = null;
        }
    }
}

namespace Tarvo.Engine.Assets
{
    public class AssetException : Exception
    {
        public AssetException(string message) : base(message) { }
    }
}
