/*
 * Tests how BrickSpawner seeds a level with piles of bricks, adds more as bricks are used up, and
 * finds the nearest free brick. Each test fills the shared controller, site and building lists
 * first, because Init receives those lists and sets up the piles, the ceiling and the pickup
 * counter from them. Tests then assign Brick.State by hand; each assignment is announced through a
 * static event, and the spawner updates m_Bricks, m_ActiveBrickNow and m_BrickAddNow in response.
 * The three differ: m_Bricks holds bricks free on the ground, m_ActiveBrickNow also includes
 * carried ones, and m_BrickAddNow counts progress towards the next pile.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Managers;
using Tarvo.Game.Objects;
using Xunit;

namespace Tarvo.Tests.Game.Bricks;

public class BrickSpawnerTests : BrickWorld
{
    private readonly BrickSpawner m_Spawner;
    private readonly List<CharacterGameControllerBase> m_Controllers = new();
    private readonly List<TowerBuild> m_Sites = new();
    private readonly List<BuildingBase> m_Buildings = new();

    public BrickSpawnerTests()
    {
        m_Spawner = new GameObject(Scene, "BrickSpawner").AddComponent<BrickSpawner>();
        // Has to be set before Init, which builds the seeded piles from this template.
        m_Spawner.m_SpawnData.BrickStackPickup = BrickTemplates.BrickStack;
    }

    /// <summary>
    /// Links controller and builder in both directions and registers the controller in the list
    /// that Init receives. LevelStarted is false here, unlike NewBuilder's default, since these
    /// tests drive pickups by assigning brick states themselves.
    /// </summary>
    private CharacterGameControllerBase AddController(Vector3 position, CharacterBase.eType side)
    {
        var builder = NewBuilder(position, levelStarted: false);
        var controller = builder.GameObject.AddComponent<SideController>();
        controller.m_CharacterBuilder = builder;
        controller.Side = side;
        builder.m_CharacterGameController = controller;
        m_Controllers.Add(controller);
        return controller;
    }

    private void Init(float radius, float density)
    {
        m_Spawner.m_SpawnData.Density = density;
        m_Spawner.Init(m_Controllers, m_Sites, m_Buildings, radius);
    }

    /// <summary>
    /// Counts only direct children that carry a BrickStackPickup and are not destroyed, so piles
    /// cleared by a second Init drop out even if they are still listed as children.
    /// </summary>
    private int Piles() => m_Spawner.Transform.Children.Count(c => !c.GameObject.IsDestroyed && c.GameObject.GetComponent<BrickStackPickup>() != null);

    [Theory]
    [InlineData(10f, 0f, 0, 0)]
    [InlineData(10f, 0.1f, 3, 24)]     // 3.14 piles -> 3, 15 bricks x 1.6
    [InlineData(4f, 0.2f, 1, 8)]       // 1.005 -> 1
    [InlineData(5f, 0.2f, 2, 16)]      // 1.57 -> 2
    public void Seeding_places_the_nearest_whole_number_of_piles_for_the_area(float radius, float density, int piles, int ceiling)
    {
        Init(radius, density);
        Assert.Equal(piles, Piles());
        // Every pile holds five bricks. With radius 10 and density 0.1, the three piles give 15
        // free bricks, and all 15 are in play.
        Assert.Equal(piles * 5, m_Spawner.m_Bricks.Count);
        Assert.Equal(piles * 5, m_Spawner.m_ActiveBrickNow);
        Assert.Equal(ceiling, m_Spawner.m_BrickCountMax);
        // The radius kept for placement is 2 less than the one passed in, which leaves a margin at
        // the rim.
        Assert.Equal(radius - 2f, m_Spawner.m_Radius);
        Assert.All(m_Spawner.m_Bricks, b => Assert.Equal(Brick.eState.InGround, b.State));
    }

    [Theory]
    [InlineData(0.5f, 5, 2)]    // 2.5 -> 2
    [InlineData(0.5f, 15, 8)]   // 7.5 -> 8
    [InlineData(1.6f, 10, 16)]
    public void The_ceiling_rounds_halves_to_the_even_neighbour(float kof, int bricks, int expected)
    {
        // Init computes the ceiling from this factor, so it must be set first.
        m_Spawner.m_BrickCountMaxKof = kof;
        m_Spawner.m_SpawnData.Density = 1f;
        // radius^2 * pi * 0.1 piles of five bricks: pick the radius that gives the wanted number of piles.
        float radius = MathF.Sqrt(bricks / 5f / (MathF.PI * 0.1f));
        // For 15 bricks the radius is sqrt(3 / 0.314), about 3.09, which gives exactly three piles
        // at density 1. The ceiling is then 15 x 0.5 = 7.5, rounded to 8, while 5 x 0.5 = 2.5 goes
        // down to 2.
        m_Spawner.Init(m_Controllers, m_Sites, m_Buildings, radius);
        Assert.Equal(bricks, m_Spawner.m_ActiveBrickNow);
        Assert.Equal(expected, m_Spawner.m_BrickCountMax);
    }

    [Fact]
    public void With_density_zero_no_pile_is_ever_added()
    {
        AddController(Vector3.Zero, CharacterBase.eType.Player);
        Init(10f, 0f);
        Assert.Equal(0, m_Spawner.m_BrickCountMax);
        // Twelve pickups would be enough for two piles of five, but a pile is added only while
        // fewer bricks are in play than the ceiling, and 0 is not below 0.
        for (int i = 0; i < 12; i++) NewBrick(new Vector3(30f, 0f, i)).State = Brick.eState.ToCharacter;
        Frames(1, Dt);
        Assert.Equal(0, Piles());
    }

    [Fact]
    public void The_first_piles_lie_around_the_player_at_the_offsets_before_random_ones_are_drawn()
    {
        // The enemy is registered first, so the offsets can only end up around the player if the
        // spawner looks at Side and not at list order.
        AddController(new Vector3(8f, 0f, 0f), CharacterBase.eType.Enemy);
        AddController(new Vector3(0f, 0f, -8f), CharacterBase.eType.Player);
        m_Spawner.m_FirstBricksSpawn.m_Positions = new[] { new Vector3(2f, 0f, 0f), new Vector3(-2f, 5f, 1f) };
        m_Spawner.m_FirstBricksSpawn.m_RangeXZ = new RangeValue(-0.25f, 0.25f);
        Init(10f, 0.1f);

        var piles = m_Spawner.Transform.Children.Select(c => c.Position).ToList();
        Assert.Equal(3, piles.Count);
        // Player position plus offset, with Y forced to 0: (0, 0, -8) + (-2, 5, 1) becomes (-2, 0,
        // -7). X and Z may each stray by the 0.25 of m_RangeXZ.
        var expected = new[] { new Vector3(2f, 0f, -8f), new Vector3(-2f, 0f, -7f) };
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(0f, piles[i].Y);
            Assert.InRange(piles[i].X - expected[i].X, -0.25f, 0.25f);
            Assert.InRange(piles[i].Z - expected[i].Z, -0.25f, 0.25f);
        }
        // There are two offsets and three piles, so the third is drawn at random, within the
        // reduced radius of 10 - 2 = 8.
        Assert.InRange(MathF.Abs(piles[2].X), 0f, 8f);
        Assert.InRange(MathF.Abs(piles[2].Z), 0f, 8f);
        Assert.True(Vector3.Distance(piles[2], expected[0]) > 0.5f && Vector3.Distance(piles[2], expected[1]) > 0.5f);
    }

    [Fact]
    public void Random_piles_keep_out_of_builders_sites_and_earlier_piles()
    {
        // Steps of 1.57 radians are about 90 degrees, so the four builders stand evenly on a
        // circle of radius 6.
        for (int i = 0; i < 4; i++) AddController(new Vector3(6f * MathF.Cos(i * 1.57f), 0f, 6f * MathF.Sin(i * 1.57f)), CharacterBase.eType.Enemy);
        var site = new GameObject(Scene, "Site").AddComponent<TowerBuild>();
        site.m_BuildType = 3;
        m_Sites.Add(site);
        Init(12f, 0.1f);
        var holes = m_Spawner.m_RandomPointByHole.m_HoleDatas;
        // Holes are kept in the order builders, sites, piles. Index 4 is therefore the site, and
        // each placed pile adds a hole of its own that keeps later piles away.
        Assert.Equal(4 + 1 + Piles(), holes.Count);
        Assert.Equal(4.5f, holes[4].Radius);
        foreach (var pile in m_Spawner.Transform.Children)
        {
            Assert.False(new HoleData(site.Transform.Position, 4.5f).IsInside(pile.Position));
            foreach (var controller in m_Controllers) Assert.False(new HoleData(controller.Transform.Position, 2f).IsInside(pile.Position));
        }
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    public void A_new_pile_appears_each_time_a_piles_worth_of_bricks_was_picked_up(int pickedUp, int added)
    {
        Init(10f, 0.1f);
        var bricks = m_Spawner.m_Bricks.ToList();
        for (int i = 0; i < pickedUp; i++) bricks[i].State = Brick.eState.ToCharacter;
        Frames(1, Dt);
        Assert.Equal(3 + added, Piles());
        // Picking a brick up does not take it out of play, so this total only grows by new piles.
        // With ten pickups it goes 15, 20, 25: the second pile is allowed because 20 is below the
        // ceiling of 24, even though the result passes it.
        Assert.Equal(15 + 5 * added, m_Spawner.m_ActiveBrickNow);
        Assert.Equal(15 - pickedUp + 5 * added, m_Spawner.m_Bricks.Count);
        Assert.Equal(pickedUp % 5, m_Spawner.m_BrickAddNow);
    }

    [Fact]
    public void At_the_ceiling_the_counter_keeps_running_so_the_next_qualifying_event_places_at_once()
    {
        // A factor of 1 makes the ceiling 15, equal to the seeded bricks, so pickups alone cannot
        // add a pile.
        m_Spawner.m_BrickCountMaxKof = 1f;
        Init(10f, 0.1f);
        var bricks = m_Spawner.m_Bricks.ToList();
        for (int i = 0; i < 7; i++) bricks[i].State = Brick.eState.ToCharacter;
        Assert.Equal(3, Piles());
        // The counter runs past 5 while the ceiling blocks new piles, instead of stopping or
        // starting over.
        Assert.Equal(7, m_Spawner.m_BrickAddNow);

        // A consumed brick brings play below the ceiling: the waiting counter places a pile at once.
        bricks[0].State = Brick.eState.InChest;
        Assert.Equal(4, Piles());
        Assert.Equal(14 + 5, m_Spawner.m_ActiveBrickNow);
        Assert.Equal(0, m_Spawner.m_BrickAddNow);
        Assert.All(m_Spawner.Transform.Children.Last().GameObject.GetComponent<BrickStackPickup>().Bricks,
            b => Assert.Contains(b, m_Spawner.m_Bricks));
    }

    [Fact]
    public void A_scattered_brick_that_settles_is_free_again_and_counts_again_when_picked_up()
    {
        Init(10f, 0.1f);
        var brick = m_Spawner.m_Bricks[0];
        brick.State = Brick.eState.ToCharacter;
        Assert.DoesNotContain(brick, m_Spawner.m_Bricks);
        brick.StartFall();
        Assert.Equal(1, m_Spawner.m_BrickAddNow);
        // Just over the half second a scattered brick needs to settle. Settling returns it to
        // m_Bricks but leaves the counter alone, so the second pickup brings it from 1 to 2.
        Seconds(0.55f);
        Assert.Contains(brick, m_Spawner.m_Bricks);
        brick.State = Brick.eState.ToCharacter;
        Assert.Equal(2, m_Spawner.m_BrickAddNow);
    }

    [Fact]
    public void Granted_bricks_never_on_the_ground_still_advance_the_counter_and_leave_play()
    {
        Init(10f, 0.1f);
        var granted = Enumerable.Range(0, 3).Select(i => NewBrick(new Vector3(20f, 0f, i))).ToList();
        foreach (var b in granted) b.State = Brick.eState.ToCharacter;
        foreach (var b in granted) b.State = Brick.eState.InChest;
        Frames(1, Dt);
        // Both ToCharacter and InChest advance the counter: three pickups and three deliveries
        // make six steps, the fifth places a pile and resets it, and the sixth leaves 1.
        Assert.Equal(1, m_Spawner.m_BrickAddNow);
        Assert.Equal(15 - 3 + 5, m_Spawner.m_ActiveBrickNow);
        Assert.Equal(4, Piles());
        Assert.Equal(20, m_Spawner.m_Bricks.Count);
    }

    [Fact]
    public void Refill_holes_skip_dead_builders_full_or_inactive_sites_and_inactive_buildings()
    {
        var alive = AddController(new Vector3(3f, 0f, 0f), CharacterBase.eType.Player);
        var dead = AddController(new Vector3(-3f, 0f, 0f), CharacterBase.eType.Enemy);
        // Zero health is what marks this builder as dead for the refill.
        dead.CharacterBuilder.m_HealthData.m_Now = 0;
        var open = new GameObject(Scene, "Open").AddComponent<TowerBuild>();
        var full = new GameObject(Scene, "Full").AddComponent<TowerBuild>();
        full.m_BrickToFull = 30;
        full.m_BrickCount = 30;
        var hidden = new GameObject(Scene, "Hidden").AddComponent<TowerBuild>();
        hidden.GameObject.SetActive(false);
        m_Sites.AddRange(new[] { open, full, hidden });
        var building = new GameObject(Scene, "Building").AddComponent<BuildingBase>();
        var ruin = new GameObject(Scene, "Ruin").AddComponent<BuildingBase>();
        ruin.GameObject.SetActive(false);
        m_Buildings.AddRange(new[] { building, ruin });
        open.Transform.Position = new Vector3(0f, 0f, 4f);
        building.Transform.Position = new Vector3(0f, 0f, -4f);
        Init(10f, 0.1f);

        var bricks = m_Spawner.m_Bricks.ToList();
        // Five pickups trigger one refill, which rebuilds the hole list.
        for (int i = 0; i < 5; i++) bricks[i].State = Brick.eState.ToCharacter;

        var holes = m_Spawner.m_RandomPointByHole.m_HoleDatas.Select(h => h.Position).ToList();
        // Unlike after seeding, the list holds no holes for piles, only the live builder, the
        // unfilled active site and the active building, in that order.
        Assert.Equal(new[] { alive.Transform.Position, open.Transform.Position, building.Transform.Position }, holes);
    }

    [Fact]
    public void Seeding_again_clears_the_previous_levels_piles()
    {
        Init(10f, 0.1f);
        var old = m_Spawner.m_Bricks.ToList();
        Init(6f, 0.1f);
        Frames(1, Dt);
        Assert.All(old, b => Assert.True(b.IsDestroyed));
        // Radius 6 at density 0.1 gives 1.13 piles, rounded to 1, and the counter starts again
        // from 0.
        Assert.Equal(1, Piles());
        Assert.Equal(5, m_Spawner.m_Bricks.Count);
        Assert.Equal(0, m_Spawner.m_BrickAddNow);
    }

    public static TheoryData<Vector3, int?> Queries => new()
    {
        { new Vector3(0f, 0f, 0f), 0 },
        { new Vector3(9f, 0f, 0f), 1 },
        { new Vector3(4.5f, 0f, 0f), 0 },      // equal distance: the first wins
        { new Vector3(-99f, 0f, 0f), 0 },       // 99^2 = 9801, inside the bound
        { new Vector3(-100f, 0f, 0f), null },   // 100^2 = 10000, beyond it
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void The_nearest_free_brick_is_found_within_the_bound(Vector3 from, int? expected)
    {
        var near = NewBrick(Vector3.Zero);
        var far = NewBrick(new Vector3(9f, 0f, 0f));
        // At 8.5 this brick is nearer to the 4.5 query than either free one, and the scattered
        // brick is only 99 away from the -100 query. Both would win if the search ignored state.
        var taken = NewBrick(new Vector3(8.5f, 0f, 0f));
        var scattered = NewBrick(new Vector3(-1f, 0f, 0f));
        m_Spawner.m_Bricks.AddRange(new[] { near, far, taken, scattered });
        // Written through m_StateV2 because each assignment to State is announced to subscribers
        // such as the spawner, and these bricks have to stay in m_Bricks.
        taken.m_StateV2 = Brick.eState.InCharacter;
        scattered.m_StateV2 = Brick.eState.FallToGround;

        var found = m_Spawner.GetCloseBrickPickup(from);
        Assert.Same(expected switch { 0 => near, 1 => far, _ => null }, found);
    }

    [Fact]
    public void Without_any_free_brick_none_is_found()
    {
        Assert.Null(m_Spawner.GetCloseBrickPickup(Vector3.Zero));
    }
}
