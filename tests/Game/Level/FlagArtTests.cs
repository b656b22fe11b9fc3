/*
 * Checks the bands a flag is drawn from and that each enemy flag in the game config has drawings.
 * GetBands fills a list the caller passes in with coloured rectangles, measured in fractions of
 * the flag from 0 to 1.
 */
using Tarvo.Engine.Assets;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Content;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.Levels;

public sealed class FlagArtTests
{
    [Theory]
    [InlineData(eFlagLayout.HorizontalStripes, 3, 3)]
    [InlineData(eFlagLayout.VerticalStripes, 2, 2)]
    [InlineData(eFlagLayout.NordicCross, 2, 3)]
    [InlineData(eFlagLayout.NordicCross, 3, 5)]
    [InlineData(eFlagLayout.Cross, 2, 3)]
    [InlineData(eFlagLayout.Disc, 2, 2)]
    [InlineData(eFlagLayout.Disc, 0, 0)]
    public void Layouts_cover_the_flag_with_their_bands(eFlagLayout i_Layout, int i_Colors, int i_Bands)
    {
        // The colour is the same throughout because only the number of bands matters here. For
        // both crosses that is 1 + 2 x (colours - 1), so two colours give 3 and three give 5.
        var flag = new FlagArt { Layout = i_Layout, Colors = Enumerable.Repeat("#FF0000", i_Colors).ToArray() };
        var bands = new List<FlagBand>();
        flag.GetBands(bands);
        Assert.Equal(i_Bands, bands.Count);
        // Passes on an empty list too, as in the Disc case without colours.
        Assert.All(bands, b => Assert.True(b.Rect.XMin >= 0f && b.Rect.YMin >= 0f && b.Rect.XMax <= 1.0001f && b.Rect.YMax <= 1.0001f));
        // Stripes have to fill the flag, so their areas add up to 1, compared to three decimals.
        if (i_Layout is eFlagLayout.HorizontalStripes or eFlagLayout.VerticalStripes)
            Assert.Equal(1f, bands.Sum(b => b.Rect.Width * b.Rect.Height), 3);
    }

    [Fact]
    public void Stripes_run_top_to_bottom_and_a_bad_colour_draws_grey()
    {
        var flag = new FlagArt { Layout = eFlagLayout.HorizontalStripes, Colors = new[] { "#0000FF", "oops" } };
        var bands = new List<FlagBand>();
        flag.GetBands(bands);
        Assert.Equal(new Color(0f, 0f, 1f), bands[0].Color);
        // Y grows upwards, so the first colour, at the top, has the larger YMin.
        Assert.True(bands[0].Rect.YMin > bands[1].Rect.YMin);
        Assert.Equal(Color.Gray, bands[1].Color);
    }

    [Fact]
    public void Every_configured_enemy_flag_has_its_drawing()
    {
        var config = AssetLoader.LoadJson<GameConfig>("config/game_config.json");
        var catalog = FlagArtCatalog.Load();
        var flags = config.Settings.EnemyCharacter.Flags.m_Flags;
        Assert.NotEmpty(flags);
        foreach (var flag in flags)
        {
            // Each flag names two drawings, a round and a square one, and both must be in the
            // catalog.
            Assert.NotNull(catalog.Find(flag.Circle));
            Assert.NotNull(catalog.Find(flag.Square));
        }
    }
}
