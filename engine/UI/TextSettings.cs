/*
 * Plain values that TextLayout.Build reads to size, wrap and align text in a box.
 */
namespace Tarvo.Engine.UI;

/// <summary>What a text layout depends on besides the text.</summary>
public struct TextSettings
{
    public float FontSize;
    public float Width;
    public float Height;
    public bool Wrap;
    public TextAnchor Alignment;
    public float LineSpacing;
    public bool AutoSize;
    public float MinFontSize;
    public float MaxFontSize;
    /// <summary>
    /// Null makes the layout use the approximate metrics.
    /// </summary>
    public IFontMetrics Metrics;

    public TextSettings(float fontSize, float width, float height)
    {
        FontSize = fontSize;
        Width = width;
        Height = height;
        Wrap = false;
        Alignment = TextAnchor.UpperLeft;
        LineSpacing = 1f;
        AutoSize = false;
        MinFontSize = 10f;
        // With AutoSize switched on, text can thus only shrink from fontSize, unless the maximum
        // is raised.
        MaxFontSize = fontSize;
        Metrics = null;
    }
}
