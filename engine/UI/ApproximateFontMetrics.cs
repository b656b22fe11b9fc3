namespace Tarvo.Engine.UI;

/// <summary>
/// Widths close to the shipped UI font's, used until the host loads the real font (and in headless
/// runs): CJK ideographs are one em wide, Latin letters about half.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float LineHeight => 1f;

    public float GetAdvance(int codepoint, bool bold)
    {
        float a;
        if (codepoint == ' ' || codepoint == 0xA0) a = 0.16f;
        else if (codepoint >= 0x2E80) a = 0.69f;
        else if (codepoint >= '0' && codepoint <= '9') a = 0.38f;
        else if (codepoint == 'i' || codepoint == 'l' || codepoint == 'j' || codepoint == '.' || codepoint == ',' || codepoint == '\'' || codepoint == '!' || codepoint == '|') a = 0.16f;
        else if (codepoint == 'm' || codepoint == 'w' || codepoint == 'M' || codepoint == 'W') a = 0.58f;
        else a = 0.38f;
        return bold ? a * 1.05f : a;
    }
}
