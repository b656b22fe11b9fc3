using Tarvo.Engine;
using Tarvo.Engine.Assets;
using Tarvo.Engine.Logging;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Art;

namespace Tarvo.Game.Characters;

/// <summary>
/// Turns the authored skin data (assets/config/skins.json: templates, look names, tint offsets) into skin
/// templates. The geometry of every figure is code; the file chooses which figures a template offers,
/// under which names and with which accent offsets. Looks naming a figure that does not exist are skipped.
/// </summary>
public static class SkinCatalog
{
    public const string ConfigPath = "config/skins.json";

    /// <summary>The colour a fresh skin shows until its character gives it the side colour.</summary>
    public static readonly Color DefaultColor = new(0.3f, 0.55f, 0.95f);

    public static IEnumerable<string> FigureNames => SkinFigures.FigureNames;

    /// <summary>The authored data, or one template per body with every figure when the file is absent.</summary>
    public static SkinsConfig LoadConfig()
        => AssetLoader.Exists(ConfigPath) ? AssetLoader.LoadJson<SkinsConfig>(ConfigPath) : SkinsConfig.CreateDefault();

    public static SkinTemplates CreateSkinTemplates(SkinsConfig i_Config = null)
    {
        i_Config ??= LoadConfig();
        var templates = new SkinTemplates();
        if (i_Config.Templates == null) return templates;
        for (int i = 0; i < i_Config.Templates.Count; i++)
        {
            var template = CreateTemplate(i_Config.Templates[i]);
            if (template != null) templates.m_Skins.Add(template);
        }
        return templates;
    }

    /// <summary>A template of the figures the entry names; null when none of its looks can be built.</summary>
    public static SkinTemplate CreateTemplate(SkinTemplateConfig i_Config)
    {
        if (i_Config == null) return null;
        var looks = new List<SkinLookConfig>();
        if (i_Config.Looks != null)
        {
            foreach (var look in i_Config.Looks)
            {
                if (look == null) continue;
                if (SkinFigures.IsKnownFigure(look.FigureName)) looks.Add(look);
                else Log.Warning(i_Config.Name, "CreateTemplate", $"look {look.Name} names no figure \"{look.FigureName}\"; skipped");
            }
        }
        if (looks.Count == 0) return null;
        string body = SkinFigures.IsKnownBody(i_Config.Body) ? i_Config.Body : SkinFigures.HumanBody;
        var names = looks.Select(l => l.Name).ToArray();
        return new SkinTemplate(i_Config.Name, names, root => build(root, body, i_Config, looks));
    }

    /// <summary>The grave template tinted with the authored headstone offsets.</summary>
    public static ObjectTemplate CreateGraveTemplate(SkinsConfig i_Config = null)
        => GraveArt.CreateTemplate((i_Config ?? LoadConfig()).Grave);

    private static void build(GameObject i_Root, string i_Body, SkinTemplateConfig i_Config, List<SkinLookConfig> i_Looks)
    {
        var kit = new FigureKit(i_Root);
        SkinFigures.BuildBody(kit, i_Body);
        var skin = i_Root.AddComponent<SkinSimple>();
        foreach (var look in i_Looks)
        {
            kit.BeginLook(look.Name, ArtParts.Hex(look.SkinTone, new Color(0.95f, 0.77f, 0.61f)));
            SkinFigures.BuildFigure(kit, look.FigureName);
            skin.m_SkinDatas.Add(kit.EndLook(look.Trim));
        }
        skin.m_MainRenderers = kit.MainRenderers.ToArray();
        skin.m_SetHSVColorIndex = kit.CreateShadeSetter(i_Config.Shade);
        skin.Transform.Weapon = kit.WeaponSocket;
        skin.Transform.WeaponPistol = kit.PistolSocket;
        skin.CharacterBricks = kit.BricksHolder.GameObject.AddComponent<CharacterBricks>();
        skin.BlinkEffect = i_Root.AddComponent<BlinkEffect>();
        skin.Avatar = i_Root.Transform;
        skin.SetSkinName(i_Looks[0].Name);
        skin.SetMainColor(DefaultColor);
    }
}
