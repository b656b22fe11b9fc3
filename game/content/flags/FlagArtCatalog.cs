using Tarvo.Engine.Assets;

namespace Tarvo.Game.Content;

/// <summary>The flags that name labels can show, by name (assets/config/flags.json).</summary>
public sealed class FlagArtCatalog
{
    public const string ConfigPath = "config/flags.json";

    public List<FlagArt> Flags = new();

    public static FlagArtCatalog Load() => AssetLoader.Exists(ConfigPath) ? AssetLoader.LoadJson<FlagArtCatalog>(ConfigPath) : new FlagArtCatalog();

    /// <summary>The flag of that name, or null.</summary>
    public FlagArt Find(string i_Name)
    {
        for (int i = 0; i < Flags.Count; i++)
            if (Flags[i] != null && Flags[i].Name == i_Name) return Flags[i];
        return null;
    }
}
