using Tarvo.Game.Data;

namespace Tarvo.Game.Characters;

/// <summary>One look: the name characters and the shop ask for, the figure drawn and its colour offsets.</summary>
public sealed class SkinLookConfig
{
    public string Name = "";

    /// <summary>Which built figure this look shows; empty means the figure of the same name.</summary>
    public string Figure = "";

    /// <summary>Colour of the bare skin (face and hands), "#RRGGBB"; never tinted.</summary>
    public string SkinTone = "#F2C49B";

    /// <summary>Offsets for the look's accent parts (hats, plumes, headbands, hair).</summary>
    public ColorHSVSetter Trim = new(0f, -0.25f, 0.25f);

    public string FigureName => string.IsNullOrEmpty(Figure) ? Name : Figure;
}
