using System.Numerics;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.UI;
using Xunit;

namespace Tarvo.Tests.Engine.UI;

public class TextTests
{
    /// <summary>
    /// A colour given without alpha comes out with FF appended, and closing an inner colour brings
    /// back the outer one, so c is red again. Unknown tags and malformed colours stay in the text,
    /// while a stray closing tag of a known kind disappears.
    /// </summary>
    public static TheoryData<string, string> RichCases => new()
    {
        // input, runs as text|colour|bold separated by " / "
        { "关卡 12", "[关卡 12]|-|0" },
        { "<b>Win</b> now", "[Win]|-|1 / [ now]|-|0" },
        { "<color=#FF0000>red</color>x", "[red]|#FF0000FF|0 / [x]|-|0" },
        { "<color=#00FF0080><b>a</b>b</color>", "[a]|#00FF0080|1 / [b]|#00FF0080|0" },
        { "<color=#FF0000>a<color=#0000FF>b</color>c</color>", "[a]|#FF0000FF|0 / [b]|#0000FFFF|0 / [c]|#FF0000FF|0" },
        { "<color=red>r</color>", "[r]|#FF0000FF|0" },
        { "a < b > c", "[a < b > c]|-|0" },
        { "<i>x</i><color=#zz>y", "[<i>x</i><color=#zz>y]|-|0" },
        { "</b>x</color>", "[x]|-|0" },
    };

    [Theory]
    [MemberData(nameof(RichCases))]
    public void Rich_text_splits_into_styled_runs_and_keeps_unknown_tags(string input, string expected)
    {
        var runs = RichText.Parse(input);
        // The square brackets make leading and trailing spaces visible, and a run without a colour
        // prints as a dash.
        var text = string.Join(" / ", runs.Select(r => $"[{r.Text}]|{(r.Color is { } c ? c.ToHex() : "-")}|{(r.Bold ? 1 : 0)}"));
        Assert.Equal(expected, text);
    }

    private sealed class FixedMetrics : IFontMetrics
    {
        public float LineHeight => 1.25f;
        public float GetAdvance(int codepoint, bool bold) => codepoint == ' ' ? 0.5f : 1f;
    }

    private static TextLayout Lay(string text, float width, float height, bool wrap, TextAnchor align = TextAnchor.UpperLeft)
        => TextLayout.Create(RichText.Parse(text), new TextSettings(10f, width, height) { Wrap = wrap, Alignment = align, Metrics = new FixedMetrics() });

    [Theory]
    [InlineData("aaa bbb ccc", 70f, 2)]   // "aaa bbb" is 65 wide
    [InlineData("aaa bbb ccc", 64f, 3)]
    [InlineData("aaaaaaaaaa", 35f, 4)]     // a word longer than the width breaks between letters
    [InlineData("关卡关卡关卡", 25f, 3)]   // CJK breaks between characters
    [InlineData("one\ntwo", 1000f, 2)]
    public void Wrapping_breaks_at_spaces_or_where_it_must(string text, float width, int lines)
    {
        var layout = Lay(text, width, 500f, wrap: true);
        Assert.Equal(lines, layout.LineCount);
        // A space may hang past the right edge, and 0.01 absorbs rounding. At width 35 three
        // letters fill 30 and a fourth would need 40, so ten letters take 3 + 3 + 3 + 1.
        Assert.All(layout.Glyphs, g => Assert.True(g.X + g.Advance <= width + 0.01f || g.Codepoint == ' '));
        Assert.DoesNotContain(Lay(text, width, 500f, wrap: false).Glyphs, g => g.Codepoint == '\n');
    }

    /// <summary>
    /// The free space is 100 - 30 = 70 across and 87.5 - 12.5 = 75 down; centring takes half of
    /// each. Y grows downward from the top.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 37.5f)]
    [InlineData(TextAnchor.LowerRight, 70f, 75f)]
    public void Alignment_places_the_text_block_inside_the_rectangle(TextAnchor align, float x, float y)
    {
        var layout = Lay("abc", 100f, 87.5f, wrap: false, align); // 30 wide, one 12.5 high line
        Assert.Equal(x, layout.Glyphs[0].X, 3);
        Assert.Equal(y, layout.Glyphs[0].Y, 3);
        Assert.Equal(new Vector2(30f, 12.5f), layout.TextSize);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var settings = new TextSettings(40f, 100f, 100f) { AutoSize = true, MinFontSize = 5, MaxFontSize = 60, Metrics = new FixedMetrics() };
        var layout = TextLayout.Create(RichText.Parse("abcdefgh"), settings);
        Assert.Equal(12f, layout.FontSize); // 8 × 12 = 96 fits, 8 × 13 = 104 does not
    }

    [Fact]
    public void A_label_relays_out_when_its_text_or_rectangle_changes()
    {
        using var f = new UiFixture();
        var go = new Tarvo.Engine.GameObject(f.Scene, "Label", f.Canvas.Transform);
        var label = go.AddComponent<UiLabel>();
        label.Font = new UiFont("Fixed", new FixedMetrics());
        label.FontSize = 10f;
        label.Wrap = true;
        label.Rect.SizeDelta = new Vector2(75, 100);
        // Tags take no width: the visible text is 9 × 10 + 2 × 5 = 100 wide, so 75 holds two words
        // and 200 holds the whole line.
        label.Text = "aaa <color=#FF0000>bbb</color> ccc";
        Assert.Equal(2, label.Layout.LineCount);
        Assert.Equal(Color.Red, label.Layout.Glyphs.First(g => g.Codepoint == 'b').Color);

        label.Rect.SizeDelta = new Vector2(200, 100);
        Assert.Equal(1, label.Layout.LineCount);

        label.RichText = false;
        Assert.Contains(label.Layout.Glyphs, g => g.Codepoint == '<');
    }
}
