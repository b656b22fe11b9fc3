using Tarvo.Engine;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Data;
using TarvoSDKSlim;

namespace Tarvo.Game.Characters;

/// <summary>
/// The shared content characters are built from, resolved from the settings: the skin templates (by the
/// names in the templates record, else the whole skin catalogue), the base brick material and the
/// single-brick template. Resolved once per scene and released with it; tests and tools may replace them.
/// </summary>
public static class CharacterContent
{
    private static SkinTemplates s_Skins;
    private static Material s_BrickMaterial;
    private static ObjectTemplate s_BrickTemplate;

    static CharacterContent()
    {
        Scene.Disposed += static _ => Reset();
    }

    public static SkinTemplates Skins
    {
        get => s_Skins ??= resolveSkins();
        set => s_Skins = value;
    }

    /// <summary>The material every character's brick material is copied from.</summary>
    public static Material BrickMaterial
    {
        get => s_BrickMaterial ?? GameConfig.Instance.Settings.Materials.Brick;
        set => s_BrickMaterial = value;
    }

    /// <summary>The single brick granted by rewards.</summary>
    public static ObjectTemplate BrickTemplate
    {
        get => s_BrickTemplate ?? TemplateLibrary.Get(GameConfig.Instance.Settings.Templates.Brick);
        set => s_BrickTemplate = value;
    }

    public static void Reset()
    {
        s_Skins = null;
        s_BrickMaterial = null;
        s_BrickTemplate = null;
    }

    private static SkinTemplates resolveSkins()
    {
        var templates = new SkinTemplates();
        var names = GameConfig.Instance.Settings.Templates.Skins?.m_Skins;
        if (names != null)
        {
            for (int i = 0; i < names.Count; i++)
                if (TemplateLibrary.Get(names[i]) is SkinTemplate skin) templates.m_Skins.Add(skin);
        }
        return templates.m_Skins.Count > 0 ? templates : SkinCatalog.CreateSkinTemplates();
    }
}
