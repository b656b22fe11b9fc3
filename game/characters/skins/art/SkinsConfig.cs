using Tarvo.Game.Data;

namespace Tarvo.Game.Characters;

/// <summary>The authored skin data read from assets/config/skins.json: templates, their looks and tint offsets.</summary>
public sealed class SkinsConfig
{
    public List<SkinTemplateConfig> Templates = new();

    /// <summary>Offsets that tint a grave's headstone from its owner's colour.</summary>
    public ColorHSVSetter Grave = new(0f, -0.15f, -0.05f);

    /// <summary>One template per body kind offering every figure under its own name, with default offsets.</summary>
    public static SkinsConfig CreateDefault()
    {
        var config = new SkinsConfig();
        foreach (var body in SkinFigures.BodyNames)
        {
            var template = new SkinTemplateConfig { Name = "Skin_" + body, Body = body };
            foreach (var figure in SkinFigures.FigureNamesOf(body))
                template.Looks.Add(new SkinLookConfig { Name = figure, Figure = figure });
            config.Templates.Add(template);
        }
        return config;
    }
}
