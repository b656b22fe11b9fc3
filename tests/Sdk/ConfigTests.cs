/*
 * Checks the game configuration: how it is loaded, which defaults fill its gaps and how its data
 * classes answer odd requests. GameConfig.Instance belongs to the current scene, so tests that
 * read it open a Scene first and dispose of it at the end. Tests that draw random values open a
 * seeded scene. The other tests build a data object directly and call its lookup methods, mostly
 * to pin down what comes back for an empty table or a value out of range.
 */
using Tarvo.Engine;
using Tarvo.Engine.Assets;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Tweening;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Sdk;

public class ConfigTests
{
    [Fact]
    public void TheShippedConfigurationLoadsAndFieldsItLeavesOutKeepTheirCodeDefaults()
    {
        using var scene = new Scene();
        var config = GameConfig.Instance;
        // A second read must give the same object, or a change made through one reference would be
        // lost to the next reader.
        Assert.Same(config, GameConfig.Instance);

        // Authored in the file.
        Assert.Equal(3, config.GamePlay.Barack.Upgrades.Count);
        // Only a minimum is checked, so more colour schemes can be added to the file without
        // touching the test.
        Assert.True(config.Settings.ColorSchemes.m_ColorSchemeDatas.Length >= 3);
        Assert.Equal(0.5f, config.Menus.LevelCompleted.DelayToShow);
        Assert.Equal(Color.Black, config.Fade.Color);
        // Left out of the file.
        Assert.Equal(Ease.InOutQuad, config.Menus.ShowNoThanksEase);
        Assert.Equal(eButtonScaleAnim.Punch, config.Menus.ExtendedButtonScaleAnimType);
        Assert.Equal(20f, config.Settings.Brick.VelocityMove);

        Assert.Equal("", GameSettings.Instance.RemoteSettings.RemoteConfigUrl);
        Assert.Equal(3f, GameSettings.Instance.RemoteSettings.ConfigFetchTimeout);
    }

    [Fact]
    public void TheConfigurationIsLoadedAgainForTheNextScene()
    {
        // The value is changed in a scene that is disposed of straight after. The next scene must
        // read 0.5 again, so a test may edit the configuration without affecting the ones that
        // follow.
        using (new Scene())
            GameConfig.Instance.Menus.Revive.DelayToShow = 9f;
        using var next = new Scene();
        Assert.Equal(0.5f, GameConfig.Instance.Menus.Revive.DelayToShow);
    }

    [Fact]
    public void AMisspelledFieldInTheFileIsReportedByName()
    {
        // An unknown field must throw and not be skipped, since a skipped one would quietly leave
        // the default in force. The message has to hold the wrong name so that it can be found in
        // the file.
        var e = Assert.Throws<AssetException>(() => Json.Parse<GameConfig>("{ \"Menus\": { \"Revive\": { \"DelayToShw\": 1 } } }", "game_config.json"));
        Assert.Contains("DelayToShw", e.Message);
    }

    [Theory]
    [InlineData(7, 3, 30, 300)]  // past the end: the last entry
    [InlineData(-2, 3, 10, 100)] // before the start: the first entry
    [InlineData(1, 3, 20, 200)]
    [InlineData(0, 0, 25, 30)]   // empty table: the constants
    public void UpgradeTablesClampTheIndexAndFallBackWhenEmpty(int index, int entries, int health, int bricks)
    {
        // Entry number i, counted from 1, gets health 10 * i and 100 * i bricks. With three
        // entries, index 7 is held at the last one and gives 30 and 300; zero entries make an
        // empty array and bring out the constants.
        var barrack = new BarackUpgrades
        {
            m_UpgradeDatas = Enumerable.Range(1, entries).Select(i => new UpgradeData { Health = 10 * i, BricksToNextLevel = 100 * i }).ToArray(),
        };
        Assert.Equal(health, barrack.GetHealth(index));
        Assert.Equal(bricks, barrack.GetBricksToNextLevel(index));

        var tower = new DefenceTowerUpgrades
        {
            m_UpgradeDatas = Enumerable.Range(1, entries).Select(i => new DefenceTowerUpgradeData
            {
                Health = 10 * i, BricksToNextLevel = 100 * i, SoldierCount = i, SoldierSpawnCount = i,
            }).ToArray(),
        };
        Assert.Equal(health, tower.GetHealth(index));
        Assert.Equal(bricks, tower.GetBricksToNextLevel(index));
        // Dividing by 10 turns the expected health back into the entry number, which is also the
        // soldier count: 30 / 10 = 3 for index 7. An empty table gives 30 soldiers and a spawn
        // count of 1.
        Assert.Equal(entries == 0 ? 30 : health / 10, tower.GetSoldierCount(index));
        Assert.Equal(entries == 0 ? 1 : health / 10, tower.GetSoldierSpawnCount(index));
    }

    /// <summary>
    /// Levels count from 1 and the schemes from 0, so level 1 takes scheme 0 and, with three
    /// schemes, levels 4 and 7 come round to it again.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(7, 0)]
    public void ColourSchemesCycleWithTheLevel(int level, int scheme)
    {
        var schemes = new ColorSchemesData { m_ColorSchemeDatas = new[] { new ColorSchemeData(), new ColorSchemeData(), new ColorSchemeData() } };
        Assert.Same(schemes.m_ColorSchemeDatas[scheme], schemes.GetColorScheme(level));
        // With no schemes there is nothing to cycle through, and the caller gets null.
        Assert.Null(new ColorSchemesData().GetColorScheme(level));
    }

    [Fact]
    public void AIColoursAreHandedOutWithoutRepeatsUntilThePoolRefills()
    {
        using var scene = new Scene(seed: 3);
        var a = new Color(1, 0, 0);
        var b = new Color(0, 1, 0);
        var scheme = new ColorSchemeData { m_AIs = new[] { a, b } };
        // Four draws from two colours: the first pair must hold both, and so must the second,
        // after the refill. Within a pair the order is random, so each is sorted by its red value,
        // which is 1 for a and 0 for b.
        var drawn = Enumerable.Range(0, 4).Select(_ => scheme.GetRandomAIColor()).ToArray();
        Assert.Equal(new[] { a, b }.OrderBy(c => c.R), drawn.Take(2).OrderBy(c => c.R));
        Assert.Equal(new[] { a, b }.OrderBy(c => c.R), drawn.Skip(2).OrderBy(c => c.R));
        Assert.Equal(new Color(0, 0, 1, 1), new ColorSchemeData().GetRandomAIColor());
    }

    [Fact]
    public void EnemySkinsNeverRepeatThePlayersSkin()
    {
        using var scene = new Scene(seed: 5);
        // Set on the current scene's configuration, which is where the skin data looks up the name
        // it must avoid.
        GameConfig.Instance.Settings.PlayerCharacter.Skin.PlayerSkinName = "Knight";
        var onlyPlayers = new EnemySkinData { m_EnemySkinNames = new[] { "Knight" } };
        // Leaving out the player's skin empties this list, so the fixed name is returned.
        Assert.Equal("NoName", onlyPlayers.GetNewRandomName());

        var skins = new EnemySkinData { m_EnemySkinNames = new[] { "Knight", "Viking", "Ninja" } };
        // Two draws from the two names that remain must give each once; sorting removes the random
        // order.
        var drawn = new[] { skins.GetNewRandomName(), skins.GetNewRandomName() };
        Assert.Equal(new[] { "Ninja", "Viking" }, drawn.OrderBy(s => s));
    }

    [Fact]
    public void NamesAndFlagsFallBackWhenEmpty()
    {
        using var scene = new Scene(seed: 5);
        Assert.Equal("player", new NamesData().GetRandomName());
        var names = new NamesData { m_Names = new[] { "Ann", "Bo" } };
        Assert.Equal(new[] { "Ann", "Bo" }, new[] { names.GetRandomName(), names.GetRandomName() }.OrderBy(s => s));

        Assert.Null(new FlagsData().GetRandomFlagData());
        var off = new FlagData { Name = "Off" };
        var on = new FlagData { Name = "On", IsWork = true };
        // When no flag is marked as working, one that is not is returned, so null is kept for an
        // empty list.
        Assert.Same(off, new FlagsData { m_Flags = new[] { off } }.GetRandomFlagData());
        var flags = new FlagsData { m_Flags = new[] { off, on } };
        // Five draws make it unlikely that a pick which ignored IsWork would pass by luck.
        for (int i = 0; i < 5; i++) Assert.Same(on, flags.GetRandomFlagData());
        // Looking a flag up by name ignores IsWork; only an unknown name gives null.
        Assert.Same(off, flags.GetFlagData("Off"));
        Assert.Null(flags.GetFlagData("None"));
    }

    /// <summary>
    /// A negative delay counts as zero and does not shorten the wait: 2 and -5 give 2. Sums that
    /// would fall below a tenth are raised to 0.1.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 4f)]
    [InlineData(-1f, 0f, 0.1f)]
    [InlineData(2f, -5f, 2f)]
    [InlineData(0f, 0f, 0.1f)]
    public void TheRespawnWaitIsNeverShorterThanATenth(float time, float delay, float full)
        => Assert.Equal(full, new RespawnCooldownData { Time = time, DelayToShowUI = delay }.FullTime, 4);

    [Fact]
    public void TheTemporaryFadeSetWinsUntilCleared()
    {
        var fade = new FadeData();
        // The first three values are the delay, time and alpha; the last four are the colour
        // channels, all 1 for white.
        fade.SetTempData(0.5f, 0.7f, 0.8f, 1f, 1f, 1f, 1f);
        Assert.Equal((0.5f, 0.7f, 0.8f, Color.White), (fade.DelayTo0, fade.Time, fade.Alpha, fade.Color));
        fade.ClearTemp();
        // The lasting values were not overwritten by the temporary ones, so they show again after
        // the clear.
        Assert.Equal((0.2f, 0.1f, 1f, Color.Black), (fade.DelayTo0, fade.Time, fade.Alpha, fade.Color));
    }

    [Fact]
    public void ResolutionsMatchInEitherOrientation()
    {
        // This initializer adds to the list the object already holds, so the list must exist after
        // construction.
        var data = new ResolutionsData { m_ResolutionDatas = { new ResolutionData { Name = "p", Width = 1080, Height = 1920 } } };
        Assert.Equal("p", data.GetResolutionData(1920, 1080)?.Name);
        Assert.Equal("p", data.GetResolutionData(1080, 1920)?.Name);
        // Both sides have to match, in either order; sharing only the 1080 is not enough.
        Assert.Null(data.GetResolutionData(1080, 1080));
    }
}
