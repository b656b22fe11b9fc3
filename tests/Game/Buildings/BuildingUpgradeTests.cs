/*
 * Follows a building from its first frame through its level-ups and checks what the player sees
 * along the way: level label, bars, effect and panel. Bricks go in through AddBrick, directly or
 * by way of Deliver, and the tests compare the counters with the displays after them. The tables
 * of LevelledBuilding give the numbers: health 4, 6, 8 and 2 then 3 bricks to climb. A plain
 * BuildingBase is tested as well, to fix what a building does without levels.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Objects;
using Tarvo.Game.UI;
using Xunit;

namespace Tarvo.Tests.Game.Buildings;

public sealed class BuildingUpgradeTests : IDisposable
{
    private readonly BuildingWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void A_started_building_shows_level_1_pops_the_effect_and_brings_its_displays_back_after_the_effect_time()
    {
        var owner = m_World.NewBuilder(new Vector3(-5f, 0f, 0f), BuildingWorld.OwnerColor);
        var inited = new List<BuildingBase>();
        // Subscribed before the building is made, because NewBuilding initialises it and the event
        // would otherwise be missed.
        BuildingBase.OnInited += b => inited.Add(b);
        var building = m_World.NewBuilding(owner);

        Assert.Equal(new BuildingBase[] { building }, inited);
        // Levels count from 0 inside and from 1 on the label, so index 0 reads "1".
        Assert.Equal("1", BuildingWorld.LevelLabel(building));
        Assert.Equal(0f, BuildingWorld.UpgradeBar(building));
        Assert.Equal(1f, BuildingWorld.HealthBar(building));
        Assert.Equal(4, BuildingWorld.Health(building).m_BrickCountNow);
        var effect = Assert.Single(shownEffects());
        Assert.Equal("Lv 1", effect.FormattedText.Text);
        var panel = building.BuildingProgressionsControllers[0].GameObject;
        // The panel stays hidden while the effect plays. NewBuilding sets the effect time to 0.5
        // seconds, so the run of 0.6 seconds below is just long enough to bring it back.
        Assert.False(panel.ActiveSelf);

        m_World.Run(0.6f);
        Assert.True(panel.ActiveSelf);
        m_World.Run(1.5f);
        Assert.Empty(shownEffects());
    }

    [Fact]
    public void Bricks_climb_the_levels_each_level_up_heals_fully_and_the_top_level_reads_full_and_refuses_more()
    {
        var owner = m_World.NewBuilder(new Vector3(-5f, 0f, 0f), BuildingWorld.OwnerColor);
        var building = m_World.NewBuilding(owner);
        var levelUps = new List<int>();
        BuildingBase.OnLevelUp += (_, level) => levelUps.Add(level);
        var health = BuildingWorld.Health(building);

        m_World.Deliver(building, owner);
        // One of the two bricks needed, so the bar stands at 1 / 2.
        Assert.Equal(0.5f, BuildingWorld.UpgradeBar(building));
        m_World.Deliver(building, owner);
        Assert.Equal(1, building.UpgradeIndex);
        // The level-up raises the full health from 4 to 6 and fills it, and the brick progress
        // starts again at 0 of 3.
        Assert.Equal((6, 6), (health.m_BrickCountNow, health.m_BrickCountFull));
        Assert.Equal("2", BuildingWorld.LevelLabel(building));
        Assert.Equal((0, 3), (building.m_UpgradeProgression.m_BrickCountNow, building.m_UpgradeProgression.m_BrickCountToUpgrade));

        m_World.Deliver(building, owner, 3);
        Assert.Equal(new[] { 1, 2 }, levelUps);
        Assert.Equal(2, building.UpgradeIndex);
        Assert.Equal((8, 8), (health.m_BrickCountNow, health.m_BrickCountFull));
        Assert.Equal(BuildingProgressionUpgradeSimple.MaxText, BuildingWorld.LevelLabel(building));
        // At the top level there is no next count to measure against, so the bar is held full and
        // does not fall back to 0.
        Assert.Equal(1f, BuildingWorld.UpgradeBar(building));
        Assert.False(building.IsCanUpgrade);
        // Deliver calls AddBrick without asking this first, so refusing a brick and ignoring one
        // that still arrives are two separate rules.
        Assert.False(building.IsCanReceiveBricks(owner));

        // A brick that arrives anyway changes nothing.
        m_World.Deliver(building, owner);
        Assert.Equal(2, building.UpgradeIndex);
        Assert.Equal(new[] { 1, 2 }, levelUps);
        Assert.Equal(BuildingProgressionUpgradeSimple.MaxText, BuildingWorld.LevelLabel(building));
    }

    [Fact]
    public void A_plain_building_stays_at_level_0_takes_no_bricks_and_respawns_its_owner_in_front_while_active()
    {
        var owner = m_World.NewBuilder(new Vector3(-5f, 0f, 0f), BuildingWorld.OwnerColor);
        var go = new GameObject(m_World.Scene, "Plain");
        go.Transform.Position = new Vector3(1f, 0f, 2f);
        var building = go.AddComponent<BuildingBase>();
        building.Init(owner);
        m_World.Frames(1);

        Assert.False(building.IsCanReceiveBricks(owner));
        // The building takes no bricks, yet a brick handed to it must be harmless and leave the
        // level at 0.
        building.AddBrick(m_World.NewBrick(), owner);
        Assert.Equal(0, building.UpgradeIndex);
        // In front means toward negative Z here: from Z 2 the point lies 3.25 units away, at
        // -1.25, with X and Y unchanged.
        Assert.Equal(new Vector3(1f, 0f, -1.25f), building.RespawnPosition);
        Assert.Equal(2.5f, building.BrickSpawnHoleRadius);
        Assert.True(building.IsCanToRespawn);
        go.SetActive(false);
        Assert.False(building.IsCanToRespawn);
    }

    [Fact]
    public void A_delivered_brick_is_taken_into_the_building_and_flies_to_its_origin()
    {
        var owner = m_World.NewBuilder(new Vector3(-5f, 0f, 0f), BuildingWorld.OwnerColor);
        var building = m_World.NewBuilding(owner, new Vector3(3f, 0f, 0f));
        var brick = m_World.NewBrick(new Vector3(3f, 0f, 5f));

        building.AddBrick(brick, owner);
        // The brick counts at once, before it has flown anywhere; the flight is only for show.
        Assert.Equal(1, building.m_UpgradeProgression.m_BrickCountNow);
        Assert.Same(building.Transform, brick.Transform.Parent);
        Assert.Equal(Brick.eState.InChest, brick.State);
        // The brick starts 5 units away, so distance over speed gives the flight time, with 0.1
        // seconds to spare.
        m_World.Run(5f / m_World.Config.Settings.Brick.VelocityMove + 0.1f);
        // Once the brick has arrived it may rest at the origin, be destroyed or be switched off;
        // all three count as delivered.
        Assert.True(brick.Transform.LocalPosition.Length() < 0.01f || brick.IsDestroyed || !brick.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Effects that still exist but are switched off, themselves or through a parent, are dropped,
    /// so the result holds only what is visible.
    /// </summary>
    private List<LevelUpEffect> shownEffects()
    {
        var all = m_World.Scene.FindAll<LevelUpEffect>();
        all.RemoveAll(e => !e.GameObject.ActiveInHierarchy);
        return all;
    }
}
