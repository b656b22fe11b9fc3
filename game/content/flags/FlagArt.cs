/*
 * Turns a flag's layout and colour list into shapes in unit space, leaving the drawing to the
 * caller. GetBands picks the shapes by layout, addCross supplies both arms of a cross, and color
 * parses the hex strings. Later shapes cover earlier ones, so the field goes in first.
 */
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Content;

/// <summary>A flag drawn from primitives: a layout and its colours, authored in assets/config/flags.json.</summary>
public sealed class FlagArt
{
    public string Name = "";
    public eFlagLayout Layout;
    /// <summary>Hex colours ("#RRGGBB"); for crosses and discs the first is the field.</summary>
    public string[] Colors = Array.Empty<string>();

    private const float c_CrossWidth = 0.2f;
    private const float c_InnerCrossWidth = 0.1f;

    /// <summary>The shapes to draw, back to front. Unreadable colours draw grey rather than failing.</summary>
    public void GetBands(List<FlagBand> o_Bands)
    {
        o_Bands.Clear();
        // Null or empty colours give an empty list; past this point n is at least 1, which the
        // divisions and 1 % n rely on.
        int n = Colors?.Length ?? 0;
        if (n == 0) return;
        switch (Layout)
        {
            case eFlagLayout.HorizontalStripes:
                // y grows upwards, so the first colour lands on top: with three colours, i = 0
                // starts at 1 - 1/3 = 2/3.
                for (int i = 0; i < n; i++)
                    o_Bands.Add(new FlagBand(new RectF(0f, 1f - (i + 1f) / n, 1f, 1f / n), color(i), false));
                break;
            case eFlagLayout.VerticalStripes:
                for (int i = 0; i < n; i++)
                    o_Bands.Add(new FlagBand(new RectF((float)i / n, 0f, 1f / n, 1f), color(i), false));
                break;
            case eFlagLayout.NordicCross:
                o_Bands.Add(new FlagBand(new RectF(0f, 0f, 1f, 1f), color(0), false));
                // With a single colour 1 % n is 0, so the cross takes the field's colour instead
                // of indexing past the array.
                addCross(o_Bands, 0.36f, c_CrossWidth, color(1 % n));
                if (n > 2) addCross(o_Bands, 0.36f, c_InnerCrossWidth, color(2));
                break;
            case eFlagLayout.Cross:
                o_Bands.Add(new FlagBand(new RectF(0f, 0f, 1f, 1f), color(0), false));
                addCross(o_Bands, 0.5f, c_CrossWidth, color(1 % n));
                break;
            case eFlagLayout.Disc:
                o_Bands.Add(new FlagBand(new RectF(0f, 0f, 1f, 1f), color(0), false));
                o_Bands.Add(new FlagBand(new RectF(0.3f, 0.25f, 0.4f, 0.5f), color(1 % n), true));
                break;
        }
    }

    /// <summary>
    /// For centre 0.36 and width 0.2 the upright spans x 0.26 to 0.46; the level arm stays at
    /// mid-height.
    /// </summary>
    private static void addCross(List<FlagBand> o_Bands, float i_CentreX, float i_Width, Color i_Color)
    {
        o_Bands.Add(new FlagBand(new RectF(0f, 0.5f - i_Width / 2f, 1f, i_Width), i_Color, false));
        o_Bands.Add(new FlagBand(new RectF(i_CentreX - i_Width / 2f, 0f, i_Width, 1f), i_Color, false));
    }

    private Color color(int i_Index) => Color.TryParseHex(Colors[i_Index], out var c) ? c : Color.Gray;
}
