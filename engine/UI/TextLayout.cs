/*
 * Build flattens the runs into one list of code points with their advances, picks a font size,
 * cuts the list into lines and places a glyph for each character. With best fit on, Fits tries
 * sizes by breaking the lines anew for each one. The working lists and the results live in the
 * instance and are overwritten by the next Build, so read Glyphs, LineCount and TextSize before
 * reusing it.
 */
using System.Numerics;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.UI;

/// <summary>
/// Places the glyphs of styled runs inside a rectangle: explicit line breaks, optional word wrap
/// (at spaces, and between CJK characters), nine-way alignment and optional best-fit sizing.
/// Instances are reused by their label, so a layout that does not change allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private struct Styled
    {
        public int Codepoint;
        public Color? Color;
        public bool Bold;
        /// <summary>
        /// Width at font size 1; multiplying by the size lets best fit try sizes without asking the
        /// metrics again.
        /// </summary>
        public float Advance;
    }

    private readonly List<Styled> _chars = new();
    private readonly List<LaidGlyph> _glyphs = new();
    /// <summary>
    /// Ranges into _chars with End exclusive. Trailing spaces lie inside the range but are not
    /// counted in Width.
    /// </summary>
    private readonly List<(int Start, int End, float Width)> _lines = new();

    public IReadOnlyList<LaidGlyph> Glyphs => _glyphs;

    /// <summary>The font size used (after best fit).</summary>
    public float FontSize { get; private set; }

    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 TextSize { get; private set; }

    public static TextLayout Create(IReadOnlyList<TextRun> runs, TextSettings settings)
    {
        var layout = new TextLayout();
        layout.Build(runs, settings);
        return layout;
    }

    public void Build(IReadOnlyList<TextRun> runs, TextSettings s)
    {
        var metrics = s.Metrics ?? ApproximateFontMetrics.Instance;
        _chars.Clear();
        for (int r = 0; r < runs.Count; r++)
        {
            var text = runs[r].Text;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                // A surrogate pair becomes one code point, and so one glyph; an unpaired half is
                // kept as it is.
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                // Dropped so that "\r\n" makes a single line break.
                if (cp == '\r') continue;
                _chars.Add(new Styled { Codepoint = cp, Color = runs[r].Color, Bold = runs[r].Bold, Advance = cp == '\n' ? 0f : metrics.GetAdvance(cp, runs[r].Bold) });
            }
        }

        float size = s.FontSize;
        if (s.AutoSize && s.MaxFontSize > 0)
        {
            // Largest whole size in [min, max] that fits; below min the text overflows at min.
            int lo = (int)MathF.Ceiling(MathF.Max(1f, s.MinFontSize)), hi = (int)MathF.Floor(s.MaxFontSize);
            // Stays at the minimum if no size fits.
            size = lo;
            while (lo <= hi)
            {
                // Binary search, which relies on larger sizes not fitting once a smaller one
                // fails. For 10 to 20 where 16 is the largest fit, it tries 15, 18, 16 and 17, and
                // keeps 16.
                int mid = (lo + hi) / 2;
                if (Fits(mid, s, metrics)) { size = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        FontSize = size;
        // Needed even after best fit, because the last size tried may have failed and left its own
        // lines behind.
        BreakLines(size, s);
        Place(size, s, metrics);
    }

    private bool Fits(float size, TextSettings s, IFontMetrics metrics)
    {
        BreakLines(size, s);
        float widest = 0f;
        for (int i = 0; i < _lines.Count; i++) widest = MathF.Max(widest, _lines[i].Width);
        float height = _lines.Count * metrics.LineHeight * size * s.LineSpacing;
        // The 0.01 absorbs float rounding, so text that exactly fills the box still fits.
        return widest <= s.Width + 0.01f && height <= s.Height + 0.01f;
    }

    private void BreakLines(float size, TextSettings s)
    {
        _lines.Clear();
        int start = 0;
        float x = 0f;
        int breakAt = -1; // index where the next line would start if we break at the last opportunity
        for (int i = 0; i < _chars.Count; i++)
        {
            var c = _chars[i];
            if (c.Codepoint == '\n')
            {
                AddLine(start, i, size);
                start = i + 1;
                x = 0f;
                breakAt = -1;
                continue;
            }
            float adv = c.Advance * size;
            bool isSpace = c.Codepoint == ' ';
            // Spaces never start a new line, they hang over the edge. The i > start test keeps at
            // least one character on a line, however narrow the box.
            if (s.Wrap && !isSpace && i > start && x + adv > s.Width + 0.01f)
            {
                // Without a break opportunity the line ends before this character, splitting the
                // word.
                int next = breakAt > start ? breakAt : i;
                AddLine(start, next, size);
                start = next;
                while (start < _chars.Count && _chars[start].Codepoint == ' ') start++;
                x = 0f;
                // The characters moved to the new line are measured again. With width 5 and
                // advances of 1, "abc def" overflows at 'e': the first line is "abc" and x
                // restarts at 1 for the 'd'.
                for (int k = start; k < i; k++) x += _chars[k].Advance * size;
                breakAt = -1;
                if (start > i) { i = start - 1; continue; }
            }
            x += adv;
            if (isSpace) breakAt = i + 1;
            else if (IsCjk(c.Codepoint)) breakAt = i + 1;
            // Also allows a break before a CJK character that follows a Latin letter.
            if (i + 1 < _chars.Count && IsCjk(_chars[i + 1].Codepoint)) breakAt = i + 1;
        }
        // Runs even for empty text, so there is at least one line; "a\n" gives two.
        AddLine(start, _chars.Count, size);
    }

    private void AddLine(int start, int end, float size)
    {
        // Leaving trailing spaces out of the width keeps them from shifting centred or
        // right-aligned text.
        int visibleEnd = end;
        while (visibleEnd > start && _chars[visibleEnd - 1].Codepoint == ' ') visibleEnd--;
        float w = 0f;
        for (int k = start; k < visibleEnd; k++) w += _chars[k].Advance * size;
        _lines.Add((start, end, w));
    }

    private void Place(float size, TextSettings s, IFontMetrics metrics)
    {
        _glyphs.Clear();
        float lineHeight = metrics.LineHeight * size * s.LineSpacing;
        float total = _lines.Count * lineHeight;
        // Alignment is read as a 3 by 3 grid, row by row: value 5 gives column 2 and row 1, so
        // right and middle.
        int column = (int)s.Alignment % 3, row = (int)s.Alignment / 3;
        // Y grows downwards from the top. Text taller than the box gives a negative start when
        // centred: height 100 and total 120 start at -10.
        float y = row switch { 0 => 0f, 1 => (s.Height - total) * 0.5f, _ => s.Height - total };
        float widest = 0f;
        for (int l = 0; l < _lines.Count; l++)
        {
            var (start, end, width) = _lines[l];
            widest = MathF.Max(widest, width);
            float x = column switch { 0 => 0f, 1 => (s.Width - width) * 0.5f, _ => s.Width - width };
            for (int k = start; k < end; k++)
            {
                var c = _chars[k];
                if (c.Codepoint == '\n') continue;
                float adv = c.Advance * size;
                _glyphs.Add(new LaidGlyph(c.Codepoint, x, y, adv, c.Color, c.Bold));
                x += adv;
            }
            y += lineHeight;
        }
        TextSize = new Vector2(widest, total);
    }

    private static bool IsCjk(int cp) => cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xF900 && cp <= 0xFAFF || cp >= 0xFF00 && cp <= 0xFFEF;
}
