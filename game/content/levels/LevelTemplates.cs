using Tarvo.Engine.Assets;
using Tarvo.Engine.Logging;
using Tarvo.Game.Data;
using TarvoSDKSlim;

namespace Tarvo.Game.Content;

/// <summary>Loads the authored arenas (assets/levels/NAME.json) and registers their templates by name.</summary>
public static class LevelTemplates
{
    public const string Folder = "levels";

    public static string PathOf(string i_Name) => $"{Folder}/{i_Name}.json";

    /// <summary>Reads and checks one level file; throws <see cref="AssetException"/> naming the file and the problem.</summary>
    public static LevelFile Load(string i_Name)
    {
        string path = PathOf(i_Name);
        var file = AssetLoader.LoadJson<LevelFile>(path);
        var problems = file.Validate();
        if (problems.Count > 0) throw new AssetException($"assets/{path}", null, string.Join("; ", problems));
        if (file.Name != i_Name) throw new AssetException($"assets/{path}", "Name", $"\"{file.Name}\" differs from the file name");
        return file;
    }

    /// <summary>Registers every level the configuration lists; returns how many were registered.</summary>
    public static int RegisterAll(LevelsVariablesEditor i_Levels = null)
    {
        i_Levels ??= GameConfig.Instance.Levels;
        int count = 0;
        count += register(i_Levels.m_FirstLevels);
        count += register(i_Levels.m_LoopLevels);
        return count;
    }

    /// <summary>The names of every level file shipped in the assets folder.</summary>
    public static List<string> ShippedNames()
    {
        var names = new List<string>();
        string dir = Path.Combine(AssetLoader.Root, Folder);
        if (!Directory.Exists(dir)) return names;
        foreach (var path in Directory.GetFiles(dir, "*.json")) names.Add(Path.GetFileNameWithoutExtension(path));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static int register(LevelData[] i_List)
    {
        if (i_List == null) return 0;
        int count = 0;
        for (int i = 0; i < i_List.Length; i++)
        {
            var name = i_List[i]?.Level;
            if (string.IsNullOrEmpty(name) || TemplateLibrary.Contains(name)) continue;
            try
            {
                TemplateLibrary.Register(LevelTemplateBuilder.Create(Load(name)));
                count++;
            }
            catch (AssetException e)
            {
                Log.Error(nameof(LevelTemplates), "RegisterAll", e.Message);
            }
        }
        return count;
    }
}
