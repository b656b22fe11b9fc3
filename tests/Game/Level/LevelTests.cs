/*
 * Tests the arena level from choosing its data to finding a respawn point. LevelChoiceTests works
 * on plain configuration lists, while the other classes derive from LevelWorld, which supplies
 * bare builders and helpers for sites and buildings. There a test creates a level, calls Init to
 * seat the builders and list the sites, and then changes state directly or raises a static event
 * that the level listens to. Builder 0 is the player and the rest are enemies, an order many of
 * the checks rely on.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using Xunit;
using ArenaLevel = Tarvo.Game.Objects.Level;

namespace Tarvo.Tests.Game.Levels;

public sealed class LevelChoiceTests
{
    private static LevelsVariablesEditor Levels(int i_First, int i_Loop)
    {
        var levels = new LevelsVariablesEditor
        {
            m_FirstLevels = new LevelData[i_First],
            m_LoopLevels = new LevelData[i_Loop],
        };
        for (int i = 0; i < i_First; i++) levels.m_FirstLevels[i] = new LevelData { Level = "F" + i, CharacterCount = 2 };
        for (int i = 0; i < i_Loop; i++) levels.m_LoopLevels[i] = new LevelData { Level = "L" + i, CharacterCount = 3 };
        return levels;
    }

    /// <summary>
    /// Level numbers start at 1, and anything lower counts as 1. Past the three first levels the
    /// loop index is (n - 1 - 3) % 2, so 6 gives 2 % 2 = 0 (L0) and 9 gives 5 % 2 = 1 (L1).
    /// </summary>
    [Theory]
    [InlineData(0, "F0")]
    [InlineData(-3, "F0")]
    [InlineData(1, "F0")]
    [InlineData(2, "F1")]
    [InlineData(3, "F2")]
    [InlineData(4, "L0")]
    [InlineData(5, "L1")]
    [InlineData(6, "L0")]
    [InlineData(9, "L1")]
    public void First_levels_play_once_then_the_loop_repeats(int i_CurrentLevel, string i_Expected)
        => Assert.Equal(i_Expected, Levels(3, 2).GetLevelData(i_CurrentLevel).Level);

    /// <summary>
    /// Either list being empty is enough for null: with three first levels and no loop levels, even
    /// level 1 gets nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 0)]
    [InlineData(0, 0)]
    public void An_empty_list_gives_no_level(int i_First, int i_Loop)
        => Assert.Null(Levels(i_First, i_Loop).GetLevelData(1));
}

public sealed class LevelInitTests : LevelWorld
{
    [Fact]
    public void Four_builders_sit_at_180_270_0_90_degrees_facing_the_centre()
    {
        var level = CreateLevel(10f);
        level.Init(4);
        Frames(1);

        Assert.Equal(4, level.m_Builders.Count);
        // Builders stand 3 units inside the edge.
        float r = 10f - 3f;
        float[] angles = { 180f, 270f, 0f, 90f };
        for (int i = 0; i < 4; i++)
        {
            float rad = angles[i] * MathF.PI / 180f;
            // Angles run from +Z towards +X, so sine gives X and cosine gives Z. The player at 180
            // degrees lands on (0, 0, -7) and the next builder at 270 on (-7, 0, 0).
            var expected = new Vector3(r * MathF.Sin(rad), 0f, r * MathF.Cos(rad));
            var t = level.m_Builders[i].Transform;
            Assert.True(Vector3.Distance(expected, t.Position) < 1e-3f, $"builder {i} at {t.Position}, expected {expected}");
            var toCentre = Vector3.Normalize(-t.Position);
            // A dot product above 0.999 allows about 2.5 degrees of turn away from the centre.
            Assert.True(Vector3.Dot(toCentre, t.Forward) > 0.999f, $"builder {i} faces {t.Forward}");
        }
        Assert.Equal(CharacterBase.eType.Player, level.m_Builders[0].TypeCharacter);
        Assert.All(level.m_Builders.Skip(1), b => Assert.Equal(CharacterBase.eType.Enemy, b.TypeCharacter));
        Assert.Same(level.m_Builders[0], level.Player.CharacterBuilder);
    }

    [Fact]
    public void Init_hands_the_builders_on_and_a_single_builder_is_only_the_player()
    {
        var level = CreateLevel(12f);
        level.Init(1);
        Frames(1);

        var builder = Assert.Single(level.m_Builders);
        Assert.Equal(CharacterBase.eType.Player, builder.TypeCharacter);
        Assert.Same(builder, Assert.Single(level.m_ArenaTopTable.m_PlaceDatas).CharacterBuilder);
        // The spawner's radius is the ground's radius plus its own RadiusOffset, so taking the
        // offset away must give back 12.
        Assert.Equal(12f, level.m_BrickSpawner.m_Radius - level.m_BrickSpawner.m_SpawnData.RadiusOffset);
    }

    [Fact]
    public void A_second_init_replaces_the_builders_and_empties_the_lists()
    {
        var level = CreateLevel();
        level.Init(3);
        Frames(1);
        // AddBuilding runs a frame in which the building gets listed, so the second Init has an
        // entry to remove.
        AddBuilding(level, Vector3.Zero, level.m_Builders[0]);
        level.Init(2);
        Frames(1);

        Assert.Equal(2, level.m_Builders.Count);
        Assert.Empty(level.m_Buildings);
        // Two children rather than five: the first three builder objects are gone, not just
        // dropped from the list.
        Assert.Equal(2, level.m_CharactersParent.ChildCount);
    }
}

public sealed class LevelClearedTests : LevelWorld
{
    public enum eScenario
    {
        LastEnemyDies,
        EnemyDiesWhileAnotherLives,
        PlayerDiesWithNoEnemyLeft,
        PlayerDiesWhileEnemyLives,
        LastEnemyDiesWhileOtherRespawns,
        SoldierDies,
    }

    /// <summary>
    /// The level judges its enemy builders at the moment a builder dies, whichever builder it was.
    /// So the player's death also raises the event when no enemy is left, and an enemy waiting to
    /// respawn does not count as remaining.
    /// </summary>
    [Theory]
    [InlineData(eScenario.LastEnemyDies, 1)]
    [InlineData(eScenario.EnemyDiesWhileAnotherLives, 0)]
    [InlineData(eScenario.PlayerDiesWithNoEnemyLeft, 1)]
    [InlineData(eScenario.PlayerDiesWhileEnemyLives, 0)]
    [InlineData(eScenario.LastEnemyDiesWhileOtherRespawns, 1)]
    [InlineData(eScenario.SoldierDies, 0)]
    public void Cleared_is_raised_when_no_enemy_builder_remains(eScenario i_Scenario, int i_Expected)
    {
        var level = CreateLevel();
        level.Init(3);
        Frames(1);
        var player = level.m_Builders[0];
        var a = level.m_Builders[1];
        var b = level.m_Builders[2];
        int raised = 0;
        ArenaLevel.OnCleared += l => { Assert.Same(level, l); raised++; };

        CharacterBase dead;
        switch (i_Scenario)
        {
            // SetDead only writes the health value and announces nothing. All states must
            // therefore be in place before OnDie is raised below.
            case eScenario.LastEnemyDies:
                SetDead(a, true); SetDead(b, true); dead = b; break;
            case eScenario.EnemyDiesWhileAnotherLives:
                SetDead(a, true); dead = a; break;
            case eScenario.PlayerDiesWithNoEnemyLeft:
                SetDead(a, true); SetDead(b, true); SetDead(player, true); dead = player; break;
            case eScenario.PlayerDiesWhileEnemyLives:
                SetDead(player, true); dead = player; break;
            case eScenario.LastEnemyDiesWhileOtherRespawns:
                SetRespawning(a, true); SetDead(b, true); dead = b; break;
            default:
                // This character is not a builder of the level. Both enemies are dead, so a level
                // that reacted to any death would raise the event here.
                dead = new Tarvo.Engine.GameObject(Scene, "Soldier").AddComponent<CharacterBase>();
                SetDead(a, true); SetDead(b, true); break;
        }
        Raise(typeof(CharacterBase), nameof(CharacterBase.OnDie), dead, new DieData(null));

        Assert.Equal(i_Expected, raised);
    }

    [Fact]
    public void A_disabled_level_stops_listening()
    {
        var level = CreateLevel();
        level.Init(2);
        Frames(1);
        int raised = 0;
        ArenaLevel.OnCleared += _ => raised++;
        // Init(2) leaves one enemy, whose death would clear an active level, so the zero below is
        // due to the deactivation alone.
        level.GameObject.SetActive(false);
        SetDead(level.m_Builders[1], true);
        Raise(typeof(CharacterBase), nameof(CharacterBase.OnDie), level.m_Builders[1], new DieData(null));
        Assert.Equal(0, raised);
    }
}

public sealed class LevelListsTests : LevelWorld
{
    [Fact]
    public void A_site_reported_twice_is_listed_once_and_a_building_twice()
    {
        var level = CreateLevel();
        level.Init(2);
        Frames(1);
        // The site is added after Init, so Init's own search cannot have listed it; the entry must
        // come from the event.
        var site = AddSite(level, new Vector3(3f, 0f, 0f));
        var building = new Tarvo.Engine.GameObject(Scene, "B").AddComponent<BuildingBase>();

        Raise(typeof(TowerBuild), nameof(TowerBuild.OnInited), site);
        Raise(typeof(TowerBuild), nameof(TowerBuild.OnInited), site);
        Raise(typeof(BuildingBase), nameof(BuildingBase.OnInited), building);
        Raise(typeof(BuildingBase), nameof(BuildingBase.OnInited), building);

        Assert.Single(level.m_ConstructionSites, s => ReferenceEquals(s, site));
        // Sites are checked for duplicates before being listed, buildings are not. Code that walks
        // m_Buildings must cope with the same building appearing twice.
        Assert.Equal(2, level.m_Buildings.Count(b => ReferenceEquals(b, building)));
    }

    [Fact]
    public void Init_lists_only_the_active_sites_under_the_level()
    {
        var level = CreateLevel();
        var open = AddSite(level, new Vector3(2f, 0f, 0f));
        var hidden = AddSite(level, new Vector3(-2f, 0f, 0f));
        hidden.GameObject.SetActive(false);
        level.Init(2);

        // No frame runs after Init, so the list shows what Init itself gathered.
        Assert.Equal(new[] { open }, level.m_ConstructionSites);
    }

    /// <summary>
    /// The expected number is an index into the site list, with -1 for none. At X 5 and 2 the
    /// second site is nearer, unless it is finished; at equal distance the earlier entry wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false }, new[] { 5f, 2f }, 1)]
    [InlineData(new[] { false, true }, new[] { 5f, 2f }, 0)]
    [InlineData(new[] { true, true }, new[] { 5f, 2f }, -1)]
    [InlineData(new[] { false, false }, new[] { 3f, 3f }, 0)]
    public void The_nearest_site_that_still_takes_bricks_is_chosen(bool[] i_Finished, float[] i_X, int i_Expected)
    {
        var level = CreateLevel();
        // Sites are added before Init, which lists them in the order of creation; the expected
        // indexes depend on that. A finished site holds 30 of 30 bricks.
        for (int i = 0; i < i_X.Length; i++) AddSite(level, new Vector3(i_X[i], 0f, 0f), i_Finished[i]);
        level.Init(1);
        // The second site of the tie case sits mirrored, at the same distance from the origin.
        if (i_X[0] == i_X[1]) level.m_ConstructionSites[1].Transform.Position = new Vector3(-i_X[1], 0f, 0f);

        var found = level.GetCloseFreeTowerBuild(Vector3.Zero);

        if (i_Expected < 0) Assert.Null(found);
        else Assert.Same(level.m_ConstructionSites[i_Expected], found);
    }
}

public sealed class LevelRespawnTests : LevelWorld
{
    [Fact]
    public void Without_an_own_building_the_respawn_point_is_clear_of_buildings_sites_and_living_builders()
    {
        var level = CreateLevel(10f);
        level.Init(3);
        Frames(1);
        var me = level.m_Builders[1];
        // A dead builder blocks no space, so the one being respawned gets no keep-out square in
        // the expected set below.
        SetDead(me, true);
        var other = level.m_Builders[2];
        var foreign = AddBuilding(level, new Vector3(2f, 0f, 2f), other);
        var site = AddSite(level, new Vector3(-3f, 0f, 1f));
        // Init has already gathered its sites and no frame follows, so this one is listed by hand.
        level.m_ConstructionSites.Add(site);

        Assert.Null(level.GetRespawnBuilding(me));
        // The same draws over the expected keep-out squares: buildings and open sites 1.5, living builders 3.5,
        // inside the ground less 2. (The sampler may settle for its best try when all of its tries are blocked.)
        var expected = new RandomPointInSquare();
        expected.AddHole(foreign.Transform.Position, 1.5f);
        expected.AddHole(site.Transform.Position, 1.5f);
        expected.AddHole(level.m_Builders[0].Transform.Position, 3.5f);
        expected.AddHole(other.Transform.Position, 3.5f);
        int clear = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            // The random source is reseeded before each of the two calls so that both see the same
            // draws. The points can then be compared exactly, and a wrong hole size or range shows
            // up as a different point.
            Scene.Random.Reseed(seed);
            var p = level.GetFreeRespawnPosition(me);
            Scene.Random.Reseed(seed);
            // The half size of 8 is the ground's radius of 10 less the margin of 2.
            Assert.Equal(expected.GetNewRandomPosition(8f), p);
            Assert.Equal(0f, p.Y);
            Assert.InRange(p.X, -8f, 8f);
            Assert.InRange(p.Z, -8f, 8f);
            if (!expected.m_HoleDatas.Any(h => h.IsInside(p))) clear++;
        }
        Assert.True(clear >= 30, $"only {clear} of 40 respawn points were clear of every hole");
    }

    [Fact]
    public void An_own_active_building_is_the_respawn_place()
    {
        var level = CreateLevel(10f);
        level.Init(2);
        Frames(1);
        var me = level.m_Builders[1];
        AddBuilding(level, new Vector3(4f, 0f, 0f), level.m_Builders[0]);
        var inactive = AddBuilding(level, new Vector3(-4f, 0f, 0f), me);
        // The building is switched off only after AddBuilding has had it listed, so the null below
        // comes from its being inactive and not from a missing entry.
        inactive.GameObject.SetActive(false);
        Assert.Null(level.GetRespawnBuilding(me));

        var mine = AddBuilding(level, new Vector3(1f, 0f, 5f), me);
        Assert.Same(mine, level.GetRespawnBuilding(me));
        // The builder returns 3.25 units from its building on the -Z side, here at Z = 1.75, with
        // no random draw involved.
        Assert.Equal(new Vector3(1f, 0f, 5f - 3.25f), level.GetFreeRespawnPosition(me));
    }
}
