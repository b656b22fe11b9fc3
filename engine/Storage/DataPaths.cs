namespace Tarvo.Engine.Storage;

/// <summary>Where the program keeps its files (preferences, logs).</summary>
public static class DataPaths
{
    /// <summary>The program's own folder inside the user's data folder.</summary>
    public const string FolderName = "BrickClash";

    /// <summary>The preferences database's file name inside the data folder.</summary>
    public const string PreferencesFileName = "preferences.db";

    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> when given, else $XDG_DATA_HOME/BrickClash, else
    /// ~/.local/share/BrickClash. Created when missing. Only the override and the standard variables pick
    /// the location; the folder name is fixed.
    /// </summary>
    public static string Resolve(string overrideDir)
    {
        string folder;
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            folder = Path.GetFullPath(overrideDir);
        }
        else
        {
            // A relative XDG_DATA_HOME is invalid by the XDG rules and must be ignored.
            string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(HomeFolder(), ".local", "share");
            folder = Path.GetFullPath(Path.Combine(baseDir, FolderName));
        }
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string HomeFolder()
    {
        string home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("No home folder is known; pass a data folder explicitly (--data-dir).");
        return home;
    }
}
