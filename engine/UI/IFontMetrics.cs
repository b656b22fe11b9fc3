namespace Tarvo.Engine.UI;

/// <summary>Glyph widths of a font, per unit of font size, so text can be laid out without a renderer.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of a codepoint at font size 1.</summary>
    float GetAdvance(int codepoint, bool bold);

    /// <summary>Height of one line at font size 1.</summary>
    float LineHeight { get; }
}
