using Tarvo.App.Hosting;
using Tarvo.App.Ui;
using Xunit;

namespace Tarvo.Tests.App.Ui;

public class UiWindowTests
{
    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(360, 780)] // a small, taller window: text is drawn from a smaller atlas and must still show
    public void Labels_with_cjk_text_change_the_pixels_where_they_stand(int width, int height)
    {
        var png = Path.Combine(Path.GetTempPath(), $"ui-window-{width}x{height}-{Environment.ProcessId}.png");
        var result = SelfCheck.Parse<UiSmoke.Result>(AppProcess.SelfCheck($"ui:{width}x{height}:{png}"));
        float area = width * height / (540f * 960f);

        Assert.True(result.ShippedFont, "the shipped UI font should load");
        Assert.True(File.Exists(png));
        // "关卡 12" and "满" must put visible glyphs into their rectangles...
        Assert.True(result.LevelLabelChangedPixels > 300 * area, $"关卡 12 changed {result.LevelLabelChangedPixels} pixels");
        Assert.True(result.FullLabelChangedPixels > 200 * area, $"满 changed {result.FullLabelChangedPixels} pixels");
        // ...and "满" must be its own glyph, not the '?' drawn for missing characters.
        Assert.True(result.FullVersusQuestionMarkPixels > 150 * area, $"满 differs from ? in {result.FullVersusQuestionMarkPixels} pixels");
        Assert.Equal(0, result.SteadyDrawAllocatedBytes);

        // Filled images draw only their filled part: the yellow bar stops at 62 %, the green ring sweeps clockwise from the top.
        Assert.True(result.BarFilledSample.R > 200 && result.BarFilledSample.B < 100, $"bar filled part {result.BarFilledSample}");
        Assert.True(result.BarEmptySample.R < 120, $"bar empty part {result.BarEmptySample}");
        Assert.True(result.RingFilledSample.G > 180 && result.RingFilledSample.R < 120, $"ring filled part {result.RingFilledSample}");
        Assert.True(result.RingEmptySample.G < 180 || result.RingEmptySample.R > 120, $"ring empty part {result.RingEmptySample}");
    }
}
