namespace Tarvo.Engine.Assets;

/// <summary>
/// Reads the program's data files (configuration, levels) from the assets folder. Paths are relative to
/// <see cref="Root"/> and may not leave it: rooted paths and ".." parts are refused. Problems surface as
/// <see cref="AssetException"/> with messages like "assets/config/game.json: GamePlay.Speed: expected a
/// number but found a string".
/// </summary>
public static class AssetLoader
{
    private static string s_root = DefaultRoot;

    /// <summary>The assets folder next to the running program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The folder assets are read from; setting null or empty restores <see cref="DefaultRoot"/>.</summary>
    public static string Root
    {
        get => s_root;
        set => s_root = string.IsNullOrEmpty(value) ? DefaultRoot : Path.GetFullPath(value);
    }

    /// <summary>Reads a JSON file into a new <typeparamref name="T"/>; fields the file leaves out keep their code defaults.</summary>
    public static T LoadJson<T>(string relativePath) => Json.Parse<T>(ReadText(relativePath), DisplayName(relativePath));

    public static bool Exists(string relativePath) => File.Exists(GetFullPath(relativePath));

    public static string ReadText(string relativePath)
    {
        string full = GetFullPath(relativePath);
        try
        {
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AssetException(DisplayName(relativePath), null, "file not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException(DisplayName(relativePath), null, $"cannot read: {e.Message}", e);
        }
    }

    /// <summary>The file's full path inside <see cref="Root"/> (for code that hands paths to native loaders).</summary>
    public static string GetFullPath(string relativePath)
    {
        string shown = DisplayName(relativePath);
        if (string.IsNullOrWhiteSpace(relativePath)) throw new AssetException(shown, null, "no file name given");
        if (relativePath.IndexOf('\0') >= 0) throw new AssetException(shown, null, "invalid character in path");
        if (Path.IsPathRooted(relativePath) || relativePath[0] == '/' || relativePath[0] == '\\' || relativePath.Contains(':'))
            throw new AssetException(shown, null, "absolute paths are not allowed; give a path inside the assets folder");
        foreach (string part in relativePath.Split('/', '\\'))
            if (part == "..") throw new AssetException(shown, null, "paths may not leave the assets folder (\"..\")");

        // Data files written on Windows may use backslashes; both are separators here.
        string normalized = relativePath.Replace('\\', '/');
        string root = Path.GetFullPath(Root);
        string full = Path.GetFullPath(Path.Combine(root, normalized));
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new AssetException(shown, null, "paths may not leave the assets folder");
        return full;
    }

    private static string DisplayName(string relativePath) => "assets/" + (relativePath ?? "").Replace('\\', '/');
}
