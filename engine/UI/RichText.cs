/*
 * Walks the text from left to right, collecting plain characters in a buffer until the style
 * changes. A '<' is tried as a tag through Classify, which asks TryColor about colour values. An
 * understood tag first makes Flush emit the buffer in the style in force so far, and only then
 * changes the bold depth or the colour stack.
 */
using System.Text;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.UI;

/// <summary>
/// Splits text with simple markup into styled runs: &lt;b&gt;…&lt;/b&gt; and &lt;color=#RRGGBB&gt;…&lt;/color&gt;
/// (also #RRGGBBAA and a few colour names). Tags nest; a tag that is not understood stays as text, and
/// a closing tag without its opening tag is dropped.
/// </summary>
public static class RichText
{
    private enum Tag { None, BoldOn, BoldOff, ColorOn, ColorOff }

    public static List<TextRun> Parse(string text, bool bold = false)
    {
        var runs = new List<TextRun>();
        Parse(text, bold, runs);
        return runs;
    }

    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="runs"/>; adjacent text of one style forms one run.</summary>
    public static void Parse(string text, bool bold, List<TextRun> runs)
    {
        if (string.IsNullOrEmpty(text)) return;
        // The last entry is the colour in force; closing a colour tag uncovers the one beneath it.
        var colors = new List<Color>();
        // After two opening bold tags and one closing tag the depth is 1, so text stays bold. The
        // bold argument is kept apart from it, so no closing tag can switch that off.
        int boldDepth = 0;
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                Color color = default;
                // IndexOf gives -1 when no '>' follows, and the comparison then leaves the '<' as
                // text.
                var tag = close > i ? Classify(text.AsSpan(i + 1, close - i - 1), out color) : Tag.None;
                if (tag != Tag.None)
                {
                    Flush(sb, runs, colors, bold || boldDepth > 0);
                    switch (tag)
                    {
                        case Tag.BoldOn: boldDepth++; break;
                        case Tag.BoldOff: if (boldDepth > 0) boldDepth--; break;
                        case Tag.ColorOn: colors.Add(color); break;
                        case Tag.ColorOff: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
                    }
                    i = close + 1;
                    continue;
                }
            }
            // A '<' that opens no tag is copied alone and the scan moves on by one character, so a
            // real tag that starts before the same '>' is still found.
            sb.Append(text[i]);
            i++;
        }
        Flush(sb, runs, colors, bold || boldDepth > 0);
    }

    /// <summary>The text without any understood tags.</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text);
        if (runs.Count == 1) return runs[0].Text;
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Merging with the last run means that "a", an empty bold pair and "b" give one run "ab". That
    /// last run may also come from an earlier call that filled the same list.
    /// </summary>
    private static void Flush(StringBuilder sb, List<TextRun> runs, List<Color> colors, bool bold)
    {
        if (sb.Length == 0) return;
        Color? color = colors.Count > 0 ? colors[^1] : null;
        if (runs.Count > 0 && runs[^1].Color == color && runs[^1].Bold == bold)
            runs[^1] = runs[^1] with { Text = runs[^1].Text + sb };
        else
            runs.Add(new TextRun(sb.ToString(), color, bold));
        sb.Clear();
    }

    private static Tag Classify(ReadOnlySpan<char> tag, out Color color)
    {
        color = default;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) return Tag.BoldOn;
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) return Tag.BoldOff;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return Tag.ColorOff;
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim().Trim('"').Trim('\'');
            if (TryColor(value, out color)) return Tag.ColorOn;
        }
        return Tag.None;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        // Clear doubles as the mark for an unknown name, which the return below turns into false.
        // Hex values have already returned, so that test does not touch them.
        color = value.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "orange" => new Color(1f, 0.65f, 0f),
            "grey" or "gray" => Color.Gray,
            _ => Color.Clear,
        };
        return color != Color.Clear;
    }
}
