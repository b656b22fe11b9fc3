/*
 * Checks the level files that ship with the game against the configuration and against the levels
 * built from them. Names feeds each shipped level to a test that loads it, turns it into a
 * template, instantiates it and calls Init as a spawner would. The other tests compare the
 * configured lists with the files, register them in the template library, and confirm that
 * Validate names the field at fault in a damaged copy of one file.
 */
using Tarvo.Engine.Navigation;
using Tarvo.Game.Content;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.Levels;

public sealed class ShippedLevelsTests : LevelWorld
{
    /// <summary>
    /// xUnit reads member data without a test instance, so this must be static and cannot use
    /// Config, which the constructor fills.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var name in LevelTemplates.ShippedNames()) data.Add(name);
        return data;
    }

    [Fact]
    public void At_least_ten_first_and_four_loop_levels_are_listed_and_shipped_with_matching_builder_counts()
    {
        var shipped = LevelTemplates.ShippedNames();
        Assert.True(Config.Levels.m_FirstLevels.Length >= 10);
        Assert.True(Config.Levels.m_LoopLevels.Length >= 4);
        foreach (var data in Config.Levels.m_FirstLevels.Concat(Config.Levels.m_LoopLevels))
        {
            Assert.Contains(data.Level, shipped);
            // The builder count is stored twice, in the level file and in the configuration.
            // Changing one without the other fails here.
            Assert.Equal(LevelTemplates.Load(data.Level).Builders, data.CharacterCount);
        }
        var kinds = shipped.SelectMany(n => LevelTemplates.Load(n).Sites).Select(s => s.Kind).Distinct().ToList();
        // Taken together, the shipped levels must use four different kinds of site, though no
        // single level has to.
        Assert.Equal(4, kinds.Count);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_shipped_level_loads_builds_and_seats_its_builders(string i_Name)
    {
        var file = LevelTemplates.Load(i_Name);
        var go = Scene.Instantiate(LevelTemplateBuilder.Create(file));
        var level = go.GetComponent<Tarvo.Game.Objects.Level>();
        level.Init(file.Builders);
        // Frames must pass after Init before the checks, as the walkable area is rebuilt when the
        // level starts.
        Frames(2);

        Assert.Equal(file.Ground.Radius, level.Radius, 3);
        Assert.Equal(file.Builders, level.m_Builders.Count);
        Assert.NotNull(level.m_BrickSpawner);
        Assert.Equal(file.Bricks.Density, level.m_BrickSpawner.m_SpawnData.Density);
        Assert.NotNull(level.m_BrickSpawner.m_SpawnData.BrickStackPickup);
        Assert.Equal(file.Sites.Length, go.GetComponentsInChildren<ConstructionSiteMarker>().Count);
        Assert.Equal(file.Sites.Length, level.m_ConstructionSites.Count);
        var castle = level.m_ConstructionSites.First(s => s.BuildType == BuildingBase.eType.Castle);
        // Each level needs a castle site, and it must be the open site nearest the centre. First
        // throws if there is none.
        Assert.Same(castle, level.GetCloseFreeTowerBuild(System.Numerics.Vector3.Zero));
        Assert.Same(level.m_Builders[0].Transform, level.m_CamerasData.Gameplay.Target.Follow);
        Assert.False(level.m_CamerasData.LevelFailed.Enabled);

        var walls = go.FindDeep(LevelTemplateBuilder.WallsName).Transform;
        // A circle's walls follow from its radius and spacing, while the other shape has one wall
        // per side.
        if (file.Ground.Shape == eGroundShape.Circle)
            Assert.Equal(Ground.WallsData.GetWallCount(file.Ground.Radius, file.Ground.LengthWall), walls.ChildCount);
        else
            Assert.Equal(4, walls.ChildCount);

        // The walkable area was rebuilt from the ground at the level's start, a little inside the walls.
        var surface = NavSurface.For(Scene);
        // With a radius of 12, the half size must lie between 11 and 12.
        Assert.InRange(surface.AreaHalfSize.X, file.Ground.Radius - 1f, file.Ground.Radius);
        Assert.Equal(file.Ground.Shape == eGroundShape.Circle ? NavAreaShape.Disc : NavAreaShape.Rectangle, surface.AreaShape);
    }

    [Fact]
    public void Registration_puts_every_listed_level_into_the_template_library()
    {
        LevelTemplates.RegisterAll(Config.Levels);
        foreach (var data in Config.Levels.m_FirstLevels.Concat(Config.Levels.m_LoopLevels))
            Assert.True(TemplateLibrary.Contains(data.Level), data.Level);
    }

    /// <summary>
    /// Each case swaps one piece of text in a copy held in memory. The last two move the third site
    /// along Z: to -1.0, where its plot meets another, and to -11.5, which is refused although it
    /// is less than the radius of 12 from the centre.
    /// </summary>
    [Theory]
    [InlineData("\"Builders\": 2", "\"Builders\": 7", "Builders")]
    [InlineData("\"Radius\": 12", "\"Radius\": 2", "Ground.Radius")]
    [InlineData("\"Name\": \"Level_01\"", "\"Name\": \"\"", "Name")]
    [InlineData("\"Z\": -5.04", "\"Z\": -1.0", "Sites[2]: its plot overlaps")]
    [InlineData("\"Z\": -5.04", "\"Z\": -11.5", "Sites[2]: (0, -11.5) is off the ground")]
    public void A_broken_level_file_is_reported_with_the_field(string i_From, string i_To, string i_Field)
    {
        // Replace returns the text unchanged when it finds no match, so the search strings must
        // follow the file's exact spacing and numbers. After editing Level_01.json, update them
        // too.
        var text = File.ReadAllText(Path.Combine(Tarvo.Engine.Assets.AssetLoader.Root, "levels", "Level_01.json")).Replace(i_From, i_To);
        var file = Tarvo.Engine.Assets.Json.Parse<LevelFile>(text);
        // Parse accepts the damaged values; it is Validate that reports them, as messages
        // beginning with the field's path.
        Assert.Contains(file.Validate(), p => p.StartsWith(i_Field));
    }
}
