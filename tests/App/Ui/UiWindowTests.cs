using Tarvo.App.Ui;
using Xunit;

namespace Tarvo.Tests.App.Ui;

public class UiWindowTests
{
    [DisplayFact]
    public void Labels_with_cjk_text_change_the_pixels_where_they_stand()
    {
        var png = Path.Combine(Path.GetTempPath(), $"ui-window-{Environment.ProcessId}.png");
        var result = UiSmoke.Run(png, 540, 960);

        Assert.True(result.ShippedFont, "the shipped UI font should load");
        Assert.True(File.Exists(png));
        // "关卡 12" and "满" must put visible glyphs into their rectangles...
        Assert.True(result.LevelLabelChangedPixels > 300, $"关卡 12 changed {result.LevelLabelChangedPixels} pixels");
        Assert.True(result.FullLabelChangedPixels > 200, $"满 changed {result.FullLabelChangedPixels} pixels");
        // ...and "满" must be its own glyph, not the '?' shown for missing characters.
        Assert.True(result.FullVersusQuestionMarkPixels > 150, $"满 differs from ? in {result.FullVersusQuestionMarkPixels} pixels");
    }
}
