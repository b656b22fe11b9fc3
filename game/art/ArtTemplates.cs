using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;

namespace Tarvo.Game.Art;

/// <summary>
/// The built-in object templates by name: the grave, a brick, the ready-made brick stack and every skin
/// template of the authored skin data. Templates are created on request, so the skin data file is read
/// whenever a skin or the grave is asked for.
/// </summary>
public static class ArtTemplates
{
    public const string Grave = GraveArt.Name;
    public const string Brick = BrickArt.Name;
    public const string BrickStack = BrickStackArt.Name;

    /// <summary>The prop names followed by the skin template names.</summary>
    public static List<string> Names
    {
        get
        {
            var names = new List<string> { Grave, Brick, BrickStack };
            foreach (var skin in SkinCatalog.CreateSkinTemplates().m_Skins) names.Add(skin.Name);
            return names;
        }
    }

    /// <summary>Puts every built-in template into the <see cref="TemplateLibrary"/> under its name.</summary>
    public static void RegisterAll(SkinsConfig i_Config = null)
    {
        i_Config ??= SkinCatalog.LoadConfig();
        TemplateLibrary.Register(BrickArt.Template);
        TemplateLibrary.Register(BrickStackArt.Template);
        TemplateLibrary.Register(SkinCatalog.CreateGraveTemplate(i_Config));
        foreach (var skin in SkinCatalog.CreateSkinTemplates(i_Config).m_Skins) TemplateLibrary.Register(skin);
    }

    /// <summary>The template of that name, or null for an unknown name.</summary>
    public static ObjectTemplate Get(string i_Name)
    {
        switch (i_Name)
        {
            case Brick: return BrickArt.Template;
            case BrickStack: return BrickStackArt.Template;
            case Grave: return SkinCatalog.CreateGraveTemplate();
        }
        foreach (var skin in SkinCatalog.CreateSkinTemplates().m_Skins)
            if (skin.Name == i_Name) return skin;
        return null;
    }
}
