/*
 * Checks the small display pieces that building panels are made of: formatted labels, progress
 * bars and the controller that passes values on to them. FormattedTextTests follows a value from
 * the chosen format to the text on the UiLabel. ProgressDisplayTests sets a progress and reads
 * back both the geometry or material it changed and the value the bar reports. Objects are put
 * together by hand in the fixture's scene, without a building.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Rendering;
using Tarvo.Engine.UI;
using Tarvo.Game.Objects;
using Tarvo.Game.UI;
using Tarvo.Tests.Engine.Core;
using Xunit;

namespace Tarvo.Tests.Game.Buildings;

public sealed class FormattedTextTests : SceneFixture
{
    /// <summary>
    /// The label text is in place before FormattedText is added, so it can serve as the format when
    /// i_Format is null.
    /// </summary>
    private FormattedText label(string i_LabelText, string i_Format = null)
    {
        var go = new GameObject(Scene, "Label");
        go.AddComponent<UiLabel>().Text = i_LabelText;
        var text = go.AddComponent<FormattedText>();
        text.m_Format = i_Format;
        return text;
    }

    /// <summary>
    /// Rows hold the label text, the authored format, the values and the expected text. An authored
    /// format wins over the label, and an empty label behaves like "{0}". A format that asks for a
    /// missing value, such as "{1} left" with one value, is shown unchanged, where string.Format
    /// would throw.
    /// </summary>
    public static TheoryData<string, string, object[], string> Cases => new()
    {
        { "{0}", null, new object[] { 3 }, "3" },
        { "Lv {0}", null, new object[] { "满" }, "Lv 满" },
        { "{0}/{1}", null, new object[] { 7, 30 }, "7/30" },
        { "{2}-{1}-{0}", null, new object[] { 1, 2, 3 }, "3-2-1" },
        { "ignored", "{0}%", new object[] { 38 }, "38%" },
        { "", null, new object[] { 5 }, "5" },
        { "{1} left", null, new object[] { 5 }, "{1} left" },
        { "{0:0.0}", null, new object[] { 2f }, "2.0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_format_comes_from_the_authored_format_or_the_label_text_and_is_filled_with_one_to_three_values(
        string i_LabelText, string i_Format, object[] i_Values, string i_Expected)
    {
        var text = label(i_LabelText, i_Format);
        show(text, i_Values);
        Assert.Equal(i_Expected, text.Text);
        Assert.Equal(i_Expected, text.GetComponent<UiLabel>().Text);
    }

    /// <summary>
    /// Showing a value overwrites the label, which then reads "Level 1" and has no placeholder
    /// left. The second call can only give "Level 2" because the format was kept from before the
    /// first.
    /// </summary>
    [Fact]
    public void The_label_text_is_captured_once_so_later_values_replace_earlier_ones()
    {
        var text = label("Level {0}");
        text.SetFormatText(1);
        text.SetFormatText(2);
        Assert.Equal("Level 2", text.Text);
        Assert.Equal("Level {0}", text.Format);
    }

    /// <summary>
    /// The counts cover zero, ordinary sizes, the first count past the remembered range and a
    /// negative one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(200)]
    [InlineData(FormattedText.MaxRememberedCount)]
    [InlineData(-1)]
    public void A_ranking_row_reads_like_the_general_format_for_any_crowd_size_and_a_remembered_one_is_the_same_text(int i_Count)
    {
        var text = label("{0}. {1}  {2}");
        text.SetFormatText(2, "BOT1", 5);    // the place and name are made for the first sizes
        text.SetFormatText(2, "BOT1", i_Count);
        string shown = text.Text;
        // Shows another row in between, so the next call has to produce the earlier text again and
        // cannot pass just because the label did not change.
        text.SetFormatText(1, "BOT2", 7);
        text.SetFormatText(2, "BOT1", i_Count);

        Assert.Equal($"2. BOT1  {i_Count}", shown);
        Assert.Equal(shown, text.GetComponent<UiLabel>().Text);
        // Counts from 0 up to but not including MaxRememberedCount must return the very same
        // string object, which proves it was reused. Outside that range only equal text is
        // required.
        if (i_Count >= 0 && i_Count < FormattedText.MaxRememberedCount) Assert.Same(shown, text.Text);
        else Assert.Equal(shown, text.Text);
    }

    /// <summary>
    /// Picks the overload by the number of values. The default branch reads three entries, so an
    /// empty array would throw and a fourth value would be ignored.
    /// </summary>
    private static void show(FormattedText i_Text, object[] i_Values)
    {
        switch (i_Values.Length)
        {
            case 1: i_Text.SetFormatText(i_Values[0]); break;
            case 2: i_Text.SetFormatText(i_Values[0], i_Values[1]); break;
            default: i_Text.SetFormatText(i_Values[0], i_Values[1], i_Values[2]); break;
        }
    }
}

public sealed class ProgressDisplayTests : SceneFixture
{
    /// <summary>
    /// Without a fill transform there is nothing to store the value in, so setting 0.3 has no
    /// effect and the bar reads 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f, 0.3f)]
    [InlineData(false, 0.3f, 0.5f)]
    public void A_rect_bar_is_its_transforms_x_scale_or_a_half_without_one(bool i_WithTransform, float i_Value, float i_Read)
    {
        var bar = new GameObject(Scene, "Bar").AddComponent<ProgressBarRect>();
        if (i_WithTransform)
        {
            bar.m_Progression = new GameObject(Scene, "Fill").Transform;
            bar.m_Progression.LocalScale = new Vector3(1f, 2f, 3f);
        }
        bar.Progress = i_Value;
        Assert.Equal(i_Read, bar.Progress, 4);
        // Only X carries the progress; the Y and Z scales must keep their authored values.
        if (i_WithTransform) Assert.Equal(new Vector3(i_Value, 2f, 3f), bar.m_Progression.LocalScale);
    }

    /// <summary>
    /// The fill width is value times background width, 0.25 * 2 = 0.5, and reading divides it back,
    /// 0.5 / 2 = 0.25. For a background only 0.0005 wide the fill is still set, but the bar reads 0
    /// and not the ratio of 0.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.25f, 0.5f, 0.25f)]
    [InlineData(0.0005f, 0.5f, 0.00025f, 0f)]
    public void A_two_renderer_bar_sizes_the_fill_against_the_background(float i_BackWidth, float i_Value, float i_FillWidth, float i_Read)
    {
        var bar = new GameObject(Scene, "Bar").AddComponent<ProgressBarSpriteRenderer>();
        bar.m_BG = new GameObject(Scene, "BG").AddComponent<MeshRenderer>();
        bar.m_BG.LocalSize = new Vector3(i_BackWidth, 0.3f, 1f);
        bar.m_Progression = new GameObject(Scene, "Fill").AddComponent<MeshRenderer>();
        bar.m_Progression.LocalSize = new Vector3(1f, 0.2f, 1f);

        bar.Progress = i_Value;
        Assert.Equal(new Vector3(i_FillWidth, 0.2f, 1f), bar.m_Progression.LocalSize);
        Assert.Equal(i_Read, bar.Progress, 4);
    }

    [Fact]
    public void The_controller_forwards_to_every_display_it_gathered_including_hidden_ones_and_the_soldier_timer()
    {
        var root = new GameObject(Scene, "Panel");
        var hidden = new GameObject(Scene, "Hidden", root.Transform);
        var health = hidden.AddComponent<BuildingProgressionHealthSimple>();
        health.m_ProgressBarBase = rectBar(hidden.Transform);
        // Hidden before the controller is added, so the controller must gather inactive children
        // too for the health value to arrive.
        hidden.SetActive(false);
        var timerRoot = new GameObject(Scene, "TimerRoot", root.Transform);
        var timer = root.AddComponent<BuildingProgressionSoldierMaterial>();
        // The timer component sits on the panel and its root is a separate child, so hiding the
        // timer switches off the child and leaves the panel and its other displays alone.
        timer.m_Root = timerRoot;
        timer.m_MainRenderer = timerRoot.AddComponent<MeshRenderer>();
        timer.m_MainRenderer.Material = new Material("Timer", Tarvo.Engine.Mathematics.Color.White);
        // An inverse timer writes one minus the value, so 0.25 becomes 0.75 in the material.
        timer.m_IsInverse = true;
        var controller = root.AddComponent<BuildingProgressionsController>();

        controller.SetHealth(0.4f);
        controller.SetSoldier(0.25f);
        controller.HideSoldiersProgression();

        Assert.Equal(0.4f, health.m_ProgressBarBase.Progress, 4);
        Assert.Equal(0.75f, timer.m_MainRenderer.Material.GetFloat(BuildingProgressionSoldierMaterial.ProgressProperty), 4);
        Assert.False(timerRoot.ActiveSelf);
        controller.ShowSoldiersProgression();
        Assert.True(timerRoot.ActiveSelf);
    }

    /// <summary>
    /// The fill is a child of the bar, and its X scale is what Progress reads and writes.
    /// </summary>
    private ProgressBarRect rectBar(Transform i_Parent)
    {
        var bar = new GameObject(Scene, "Bar", i_Parent).AddComponent<ProgressBarRect>();
        bar.m_Progression = new GameObject(Scene, "Fill", bar.Transform).Transform;
        return bar;
    }
}
