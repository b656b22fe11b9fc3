namespace Tarvo.Engine.Storage;

/// <summary>
/// The store game code reads and writes. The program puts its on-disk store here after creating a scene;
/// disposing a scene puts a fresh in-memory store back, so no scene's data leaks into the next one
/// (the program keeps ownership of its on-disk store and disposes it itself).
/// </summary>
public static class Preferences
{
    private static volatile IPreferences s_current = new MemoryPreferences();

    static Preferences()
    {
        Scene.Disposed += static _ => s_current = new MemoryPreferences();
    }

    /// <summary>The store in use; setting null installs a fresh in-memory store.</summary>
    public static IPreferences Current
    {
        get => s_current;
        set => s_current = value ?? new MemoryPreferences();
    }

    /// <summary>
    /// Opens the on-disk store at <paramref name="path"/>; when no store can be opened there at all (no
    /// write access, disk failure) it logs why and returns an in-memory store so the game still starts.
    /// </summary>
    public static IPreferences OpenFileOrMemory(string path)
    {
        try
        {
            return SqlitePreferences.Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            Tarvo.Engine.Logging.Log.Error("Preferences", "OpenFileOrMemory()", $"{path}: {e.Message}; progress is kept in memory only");
            return new MemoryPreferences();
        }
    }
}
