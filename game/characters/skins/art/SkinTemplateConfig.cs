using Tarvo.Game.Data;

namespace Tarvo.Game.Characters;

/// <summary>One skin template: the body its looks share and the looks it offers.</summary>
public sealed class SkinTemplateConfig
{
    public string Name = "";

    /// <summary>"Human" or "Robot": the shared legs, hips and upper arms every look of the template is built on.</summary>
    public string Body = SkinFigures.HumanBody;

    /// <summary>Offsets for the parts every look shares in a darker cloth (trousers, back pack).</summary>
    public ColorHSVSetter Shade = new(0f, 0.05f, -0.35f);

    public List<SkinLookConfig> Looks = new();
}
