/*
 * Covers a TowerBuild plot from its first brick to the finished building: counting and takeover
 * between rivals, the full report, the delayed spawn, kind and target set-up, the visuals, and
 * delivery through the brick receiver. Most tests make a site and its builder, tick a frame so the
 * start steps run, deliver bricks, and then read the site's fields and the event lists recorded by
 * SiteWorld. Run advances game time for delays and flights, while Frames ticks a number of frames.
 */
using System.Numerics;
using Tarvo.Engine.Physics;
using Tarvo.Engine.Navigation;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Characters;
using Tarvo.Game.Content;
using Tarvo.Game.Objects;
using Xunit;

namespace Tarvo.Tests.Game.Sites;

public class TowerBuildTests : SiteWorld
{
    // Each letter is one brick from builder A or B; after each brick: the count and who owns the site.
    [Theory]
    [InlineData("AABB", "1A 2A 1A 0B")]
    [InlineData("AABBB", "1A 2A 1A 0B 1B")]
    // Alternating rivals drive the count below zero, handing the site back and forth.
    [InlineData("ABAB", "1A 0B -1A -2B")]
    [InlineData("ABBA", "1A 0B 1B 0A")]
    [InlineData("BAAAB", "1B 0A 1A 2A 1A")]
    public void Rival_bricks_count_down_and_take_the_site_over_at_zero_without_resetting_the_count(string i_Bricks, string i_Expected)
    {
        // A target of 30 keeps these short sequences far from full, so only the takeover rule is
        // at work.
        var site = Site(BuildingBase.eType.Barrack, new Vector3(20f, 0f, 0f), 30);
        var a = Owner(ColorA, Vector3.Zero);
        var b = Owner(ColorB, new Vector3(5f, 0f, 0f));
        Frames(1);

        var seen = new List<string>();
        // The owner's brick adds one and a rival's takes one away; when the result is zero or
        // less, the rival becomes owner and the count stays as it is. In ABAB, A makes 1, B makes
        // 0 and takes over, A is now the rival and makes -1, and B makes -2.
        foreach (char who in i_Bricks)
        {
            Deliver(site, who == 'A' ? a : b);
            seen.Add($"{site.BrickCount}{(ReferenceEquals(site.m_MainCharacterBuilder, a) ? "A" : "B")}");
        }
        Assert.Equal(i_Expected, string.Join(" ", seen));
        // The payload names the owner after each brick.
        Assert.Equal(i_Bricks.Length, Updates.Count);
        Assert.Same(site.m_MainCharacterBuilder, Updates[^1].Owner);

        // Owner-coloured parts and the staged look follow the owner.
        var owner = site.m_MainCharacterBuilder.MainColor;
        AssertColor(owner, site.m_ColorData.MeshRenderer[0].Material.Color);
        var walls = site.m_CurrentProgressionGraphic.m_SetHSVColorIndex.m_MeshRenderers[0].MeshRenderer.Material;
        AssertColor(owner, walls.Color);
    }

    /// <summary>
    /// Compares to three decimals, which leaves room for float rounding, and does not look at
    /// alpha.
    /// </summary>
    private static void AssertColor(Tarvo.Engine.Mathematics.Color i_Expected, Tarvo.Engine.Mathematics.Color i_Actual)
    {
        Assert.Equal(i_Expected.R, i_Actual.R, 3);
        Assert.Equal(i_Expected.G, i_Actual.G, 3);
        Assert.Equal(i_Expected.B, i_Actual.B, 3);
    }

    [Fact]
    public void The_last_brick_reports_full_and_the_building_follows_after_the_delay_for_the_owner()
    {
        var site = Site(BuildingBase.eType.Barrack, new Vector3(4f, 0f, 3f), 30);
        site.m_CreateTowerAnimationData.DelayToStart = 0.5f;
        var a = Owner(ColorA, Vector3.Zero);
        Frames(1);

        Deliver(site, a, 29);
        // This holds whether or not the event is raised for a partial site; what matters is that
        // no report says full before brick 30.
        Assert.All(Finishes, f => Assert.False(f.Full));
        Assert.True(site.IsCanBuild);
        Deliver(site, a);

        Assert.Equal((30, 1f), (Updates[^1].Count, Updates[^1].Progression));
        Assert.True(Finishes[^1].Full);
        // Listeners hear the new count before the finish, so a counter display is up to date when
        // the finish arrives.
        Assert.Equal("count", Events[^2]);
        Assert.Equal("finished", Events[^1]);
        Assert.False(site.IsCanBuild);
        Assert.True(site.IsBrickFull);
        // This property is the number of bricks still missing, unlike the m_BrickToFull field,
        // which holds the target: with 30 of 30 laid it reads 0.
        Assert.Equal(0, site.BrickToFull);

        // At 0.4 s the 0.5 s delay is still running, so the site stands and no building exists;
        // the 0.2 s below takes the time to 0.6 s, past the delay.
        Run(0.4f);
        Assert.Empty(Created<BuildingBase>());
        Assert.True(site.GameObject.ActiveSelf);
        Run(0.2f);
        var building = Assert.Single(Created<BuildingBase>());
        Assert.Same(a, building.m_Character);
        // The building goes beside the site and not under it, because the site is deactivated and
        // would hide its children.
        Assert.Same(site.Transform.Parent, building.Transform.Parent);
        Assert.Equal(site.Transform.Position, building.Transform.Position);
        Assert.Equal(Quaternion.Identity, building.Transform.Rotation);
        Assert.False(site.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(BuildingBase.eType.Barrack, "SiteTest_Barrack")]
    [InlineData(BuildingBase.eType.DefenceTower, "SiteTest_DefenceTower")]
    [InlineData(BuildingBase.eType.Castle, "SiteTest_Castle")]
    [InlineData(BuildingBase.eType.HomeBase, null)]
    public void A_full_site_creates_the_building_of_its_kind_and_a_home_base_only_vanishes(BuildingBase.eType i_Kind, string i_Template)
    {
        var site = Site(i_Kind, Vector3.Zero, 3);
        var a = Owner(ColorA, new Vector3(3f, 0f, 0f));
        Frames(1);
        Deliver(site, a, 3);
        // One second is long enough for the start delay and the creation to be over.
        Run(1f);

        Assert.False(site.GameObject.ActiveSelf);
        var buildings = Created<BuildingBase>();
        if (i_Template == null) Assert.Empty(buildings);
        else Assert.Equal(i_Template, Assert.Single(buildings).GameObject.Name);
    }

    [Theory]
    [InlineData(BuildingBase.eType.Barrack, 30, 2.5f)]
    [InlineData(BuildingBase.eType.DefenceTower, 25, 2.5f)]
    [InlineData(BuildingBase.eType.HomeBase, 30, 2.5f)]
    [InlineData(BuildingBase.eType.Castle, 60, 4.5f)]
    public void The_kind_comes_from_the_active_graphic_and_sets_target_and_keep_out_radius(BuildingBase.eType i_Kind, int i_Target, float i_Hole)
    {
        // The values 25 and 60 differ from the 30 expected of the other two kinds, so the target
        // shows which setting was read. They must be set before the first frame, when the start
        // step reads them.
        Config.GamePlay.DefenceTower.BrickCount = 25;
        Config.GamePlay.Castle.BrickCount = 60;
        // A generic barrack plot turned to the kind before its start step, as a destroyed building does.
        var site = Site(BuildingBase.eType.Barrack);
        site.InitGraphic(i_Kind);
        // The stored kind is set back to Barrack, so the active graphic alone still tells the real
        // kind; a start step that trusted the field would fail three of the four cases.
        site.m_BuildType = (int)BuildingBase.eType.Barrack;
        Frames(1);

        Assert.Equal(i_Kind, site.BuildType);
        Assert.Equal(i_Target, site.m_BrickToFull);
        Assert.Equal(i_Hole, site.BrickSpawnHoleRadius);
        Assert.True(site.IsCanBuild);
        Assert.Same(site.m_ProgressionTypeData.Single(d => d.Type == i_Kind).Graphic, site.m_CurrentProgressionGraphic);
        // Exactly one graphic may be active, otherwise the kind could not be read from it.
        Assert.Single(site.m_ProgressionTypeData, d => d.Graphic.GameObject.ActiveSelf);
        Assert.Contains("inited", Events);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(29, 30, true)]
    [InlineData(30, 30, false)]
    [InlineData(-2, 30, true)]
    public void Is_can_build_while_the_count_is_below_the_target(int i_Count, int i_Target, bool i_Expected)
    {
        // No frame is ticked, so the start step cannot touch the target given here. The rule is
        // count < target: -2 of 30 can be built on, while 0 of 0 already counts as full.
        var site = Site(BuildingBase.eType.Barrack, Vector3.Zero, i_Target);
        site.m_BrickCount = i_Count;
        Assert.Equal(i_Expected, site.IsCanBuild);
        Assert.Equal(!i_Expected, site.IsBrickFull);
        var receiver = site.GetComponent<BrickReceiverConstructionSite>();
        Assert.Equal(i_Expected, receiver.IsCanReceiveBricks(null));
    }

    [Fact]
    public void A_castle_site_without_a_configured_target_takes_no_bricks()
    {
        var site = Site(BuildingBase.eType.Castle);
        // Before the start step the target is still -1, and 0 < -1 is false, so the site takes no
        // bricks in that state either.
        Assert.False(site.IsCanBuild);
        Frames(1);
        Assert.Equal(0, site.m_BrickToFull);
        Assert.False(site.IsCanBuild);
        // A target of 0 must read as complete; dividing 0 by 0 would give NaN.
        Assert.Equal(1f, site.Progression);
    }

    [Fact]
    public void The_first_brick_makes_the_body_solid_and_a_path_obstacle_and_shrinks_the_stakes()
    {
        var site = Site(BuildingBase.eType.Barrack, Vector3.Zero, 30);
        var a = Owner(ColorA, new Vector3(3f, 0f, 0f));
        Frames(1);
        var body = site.m_FirstBuildData;
        // Until the first brick the body neither blocks nor carves, so builders can walk across
        // the bare plot.
        Assert.False(body.m_Collider.Enabled);
        Assert.False(body.m_NavMeshObstacle.Enabled);
        Assert.False(body.m_NavMeshObstacle.IsCarving);
        Assert.Equal(0, site.m_CurrentProgressionGraphic.ActiveStage);

        Deliver(site, a);
        Assert.True(body.m_WasActivate);
        Assert.True(body.m_Collider.Enabled);
        Assert.False(body.m_Collider.IsTrigger);
        Assert.True(body.m_NavMeshObstacle.IsCarving);
        Assert.Equal(1, site.m_CurrentProgressionGraphic.ActiveStage);
        // The shrink is animated, so it is read only after 0.3 s; the collider, the obstacle and
        // the stage change at once.
        Run(0.3f);
        Assert.Equal(Vector3.Zero, body.m_Silhouette.Transform.LocalScale);
        // The main collider stays on beside the body's own, so making the body solid does not
        // replace it.
        Assert.True(site.m_MainCollider.Enabled);
    }

    [Fact]
    public void Delivered_bricks_fly_into_the_site_and_vanish()
    {
        var site = Site(BuildingBase.eType.Barrack, Vector3.Zero, 30);
        var a = Owner(ColorA, new Vector3(3f, 0f, 0f));
        Frames(1);
        // Made here and not through Deliver, because the test has to follow this one brick.
        var brick = NewBrick(new Vector3(3f, 1f, 0f));
        site.AddBrick(brick, a);

        // The new parent and state apply at once, before the flight. The flight then runs in the
        // parent's space and ends at local zero.
        Assert.Same(site.m_AddBricksData.Parent, brick.Transform.Parent);
        Assert.Equal(Brick.eState.InChest, brick.State);
        Run(0.5f);
        Assert.False(brick.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, brick.Transform.LocalPosition);
    }

    // The ground marker's float is the unfilled share; the segment ring shows the filled share.
    [Theory]
    [InlineData(0, 1f, 0)]
    [InlineData(1, 0.95f, 1)]
    [InlineData(10, 0.5f, 10)]
    [InlineData(19, 0.05f, 19)]
    [InlineData(20, 0f, 20)]
    public void The_ground_marker_reads_one_minus_the_progression_and_lights_that_share_of_its_segments(int i_Bricks, float i_Progress, int i_Lit)
    {
        var site = Site(BuildingBase.eType.Barrack, Vector3.Zero, 20);
        var a = Owner(ColorA, new Vector3(3f, 0f, 0f));
        Frames(1);
        Deliver(site, a, i_Bricks);
        Frames(1);

        // With 1 of 20 bricks the progression is 0.05, so the marker holds 0.95 and one segment is
        // lit; a full site gives 0 and all 20.
        Assert.Equal(i_Progress, site.m_Progression.Material.GetFloat(TowerBuild.k_Progress), 4);
        var ring = site.m_Progression.GetComponent<ProgressionSegments>();
        Assert.Equal(20, ring.m_Segments.Length);
        Assert.Equal(i_Lit, ring.m_Segments.Count(s => s.ActiveSelf));
    }

    /// <summary>
    /// Lit segments are rounded up, so 0.01 of 20, which is 0.2, already lights one. Results are
    /// held to the segment count, so 1.5 lights 20 and not 30, and NaN lights none.
    /// </summary>
    [Theory]
    [InlineData(20, 0f, 0)]
    [InlineData(20, 0.01f, 1)]
    [InlineData(20, 0.5f, 10)]
    [InlineData(20, 1.5f, 20)]
    [InlineData(0, 1f, 0)]
    [InlineData(20, float.NaN, 0)]
    public void Segment_count_lights_any_progress_and_never_overflows(int i_Segments, float i_Filled, int i_Lit)
        => Assert.Equal(i_Lit, ProgressionSegments.GetLitCount(i_Segments, i_Filled));

    [Fact]
    public void Enemy_builders_get_one_of_the_authored_spots_or_one_unit_ahead_without_them()
    {
        var site = Site(BuildingBase.eType.Barrack, new Vector3(2f, 0f, 5f), 30);
        var spots = Enumerable.Range(0, site.m_AIMovePositions.ChildCount).Select(i => site.m_AIMovePositions.GetChild(i).Position).ToList();
        var picked = new HashSet<Vector3>();
        // Sixty draws make it very likely that each spot comes up. Comparing whole sets then shows
        // that no spot is left out and that no other position is returned.
        for (int i = 0; i < 60; i++) picked.Add(site.GetAIMoveRandomPosition());
        Assert.Equal(spots.ToHashSet(), picked);
        // Every spot is within reach of a delivering builder and outside the solid body.
        foreach (var spot in spots)
        {
            float d = Vector3.Distance(spot, site.Transform.Position);
            // The corner of a square lies about 1.414 half sizes from its centre, so a factor of
            // 1.42 puts a spot just outside the body in any direction. The upper bound is the
            // distance at which a builder can still deliver.
            Assert.InRange(d, SiteArt.BodyHalfSize(BuildingBase.eType.Barrack) * 1.42f, Config.GamePlay.DistanceToStopBuild);
        }

        site.m_AIMovePositions = null;
        // The fallback adds one unit along Z to the site's position, so (2, 0, 5) becomes (2, 0,
        // 6).
        Assert.Equal(new Vector3(2f, 0f, 6f), site.GetAIMoveRandomPosition());
    }

    [Fact]
    public void A_builder_next_to_a_site_delivers_its_tower_into_it_through_the_receiver()
    {
        var site = Site(BuildingBase.eType.Barrack, new Vector3(0f, 0f, 2.5f), 30);
        var a = Owner(ColorA, Vector3.Zero);
        Frames(2);
        GiveBricks(a, 5);
        // Nothing here calls AddBrick: the builder has to find the receiver and hand over its
        // bricks during its own updates. The checks below show that none is lost, as five leave
        // the tower and five are counted.
        Run(1.5f);

        Assert.Equal(0, a.BrickCount);
        Assert.Equal(5, site.BrickCount);
        Assert.Same(a, site.m_MainCharacterBuilder);
    }

    [Fact]
    public void Standing_sites_allocate_nothing_per_frame()
    {
        var a = Owner(ColorA, new Vector3(10f, 0f, 0f));
        var sites = new[] { Site(BuildingBase.eType.Barrack, new Vector3(-6f, 0f, 0f), 30), Site(BuildingBase.eType.Castle, new Vector3(0f, 0f, 6f), 60) };
        Frames(2);
        // Bricks are delivered before measuring, which leaves one site part-built at 12 of 30 and
        // the other bare, so both standing states are covered.
        Deliver(sites[0], a, 12);
        long bytes = Tarvo.Tests.Support.SteadyAllocation.Bytes(_ => Scene.Tick(Frame), 30, 60);
        Assert.Equal(0, bytes);
    }
}
