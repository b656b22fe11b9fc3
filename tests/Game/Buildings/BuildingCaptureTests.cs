/*
 * Exercises how a building gains, loses and changes hands through bricks and shots, in the two
 * capture modes. The tests build a small level in a BuildingWorld, drive the building through
 * Deliver, Damage or plain running frames, and then read its health, level and owner. Buildings
 * from NewBuilding have health 4, 6, 8 and need 2 then 3 bricks to climb, unless a test passes its
 * own tables. The expected numbers below follow from those tables, so changing the defaults in
 * LevelledBuilding changes the results here.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.Buildings;

public sealed class BuildingCaptureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no configuration or building
    /// carries over from one row to the next.
    /// </summary>
    private readonly BuildingWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so a row names the role and the test turns it into
    /// the builder made for that run.
    /// </summary>
    public enum eWho { Owner, Rival }

    // Health 4 at level 0; the building has three levels.
    [Theory]
    [InlineData(eCaptureType.Bricks, eWho.Rival, 4, 0, true)]
    [InlineData(eCaptureType.Bricks, eWho.Rival, 1, 2, true)]
    [InlineData(eCaptureType.DestroyAndBuild, eWho.Rival, 4, 0, false)]
    [InlineData(eCaptureType.DestroyAndBuild, eWho.Rival, 1, 0, false)]
    [InlineData(eCaptureType.Bricks, eWho.Owner, 3, 2, true)]          // repair at the top level
    [InlineData(eCaptureType.DestroyAndBuild, eWho.Owner, 3, 0, true)] // repair
    [InlineData(eCaptureType.Bricks, eWho.Owner, 4, 0, true)]          // upgrade
    [InlineData(eCaptureType.Bricks, eWho.Owner, 8, 2, false)]         // full at the top level
    [InlineData(eCaptureType.DestroyAndBuild, eWho.Owner, 8, 2, false)]
    public void Who_may_deliver_depends_on_mode_owner_health_and_level(eCaptureType i_Mode, eWho i_Who, int i_Health, int i_Level, bool i_Expected)
    {
        m_World.Config.GamePlay.CaptureType = i_Mode;
        var owner = m_World.NewBuilder(new Vector3(-5f, 0f, 0f), BuildingWorld.OwnerColor);
        var rival = m_World.NewBuilder(new Vector3(5f, 0f, 0f), BuildingWorld.RivalColor);
        var building = m_World.NewBuilding(owner);
        // Level first, then damage: a level-up refills the health, so a value written before this
        // call would be lost. Reaching level 2 takes 2 + 3 = 5 owner bricks.
        levelTo(building, owner, i_Level);
        BuildingWorld.Health(building).m_BrickCountNow = i_Health;

        var receiver = building.GetComponent<BrickReceiverBuilding>();
        var who = i_Who == eWho.Owner ? owner : rival;
        // The building and its receiver are asked separately because they have to give the same
        // answer.
        Assert.Equal(i_Expected, building.IsCanReceiveBricks(who));
        Assert.Equal(i_Expected, receiver.IsCanReceiveBricks(who));
    }

    [Theory]
    [InlineData(eCaptureType.Bricks)]
    [InlineData(eCaptureType.DestroyAndBuild)]
    public void An_owner_brick_to_a_damaged_building_repairs_one_and_does_not_count_toward_the_next_level(eCaptureType i_Mode)
    {
        m_World.Config.GamePlay.CaptureType = i_Mode;
        var owner = m_World.NewBuilder(Vector3.Zero, BuildingWorld.OwnerColor);
        var building = m_World.NewBuilding(owner, new Vector3(4f, 0f, 0f));
        var health = BuildingWorld.Health(building);
        // Takes the health from 4 to 2, so the building needs two repairs before it is full.
        health.AddBrick(-2);

        m_World.Deliver(building, owner);
        Assert.Equal(3, health.m_BrickCountNow);
        Assert.Equal(0, building.m_UpgradeProgression.m_BrickCountNow);
        // The bar shows health over full health at this level, here 3 / 4.
        Assert.Equal(0.75f, BuildingWorld.HealthBar(building), 3);

        // Full again: the next brick goes to the upgrade.
        m_World.Deliver(building, owner, 2);
        // Of the two bricks the first repairs 3 to 4, and only the second counts as 1 of the 2
        // needed for level 1, so the level stays at 0.
        Assert.Equal(4, health.m_BrickCountNow);
        Assert.Equal(1, building.m_UpgradeProgression.m_BrickCountNow);
        Assert.Equal(0, building.UpgradeIndex);
    }

    // Level 1 has health 6; one brick was counted toward level 2 before the take-over.
    [Theory]
    [InlineData(1, true, 6)]
    [InlineData(2, false, 1)]
    [InlineData(6, false, 5)]
    public void In_bricks_mode_the_brick_that_empties_the_health_hands_the_building_over_at_its_level(int i_Health, bool i_Captured, int i_HealthAfter)
    {
        m_World.Config.GamePlay.CaptureType = eCaptureType.Bricks;
        var owner = m_World.NewBuilder(new Vector3(-5f, 0f, 0f), BuildingWorld.OwnerColor);
        var rival = m_World.NewBuilder(new Vector3(5f, 0f, 0f), BuildingWorld.RivalColor);
        var building = m_World.NewBuilding(owner);
        levelTo(building, owner, 1);
        // The building is at full health after levelling, so this brick counts toward level 2 and
        // makes the progress 1 of 3. That is the value which must survive the take-over.
        m_World.Deliver(building, owner);
        var health = BuildingWorld.Health(building);
        // Written directly to set the starting point of the row. From 1 the rival brick empties
        // the health and the new owner gets a full 6; from 2 or 6 it only takes one away.
        health.m_BrickCountNow = i_Health;
        int destroyed = 0;
        BuildingCapture.OnDestroyed += (_, _, _) => destroyed++;

        m_World.Deliver(building, rival);

        Assert.Same(i_Captured ? rival : owner, building.CharacterBuilder);
        Assert.Equal(i_HealthAfter, health.m_BrickCountNow);
        Assert.Equal(i_Captured ? BuildingWorld.RivalColor : BuildingWorld.OwnerColor, health.m_MainColor);
        // The capture colour belongs to whoever attacked last and is set by the first hostile
        // brick, even when the building is not taken.
        Assert.Equal(BuildingWorld.RivalColor, health.m_CaptureColor);
        Assert.Equal(1, building.UpgradeIndex);
        // Level and upgrade progress belong to the building and not to its owner, so they are the
        // same whether or not it was captured.
        Assert.Equal(1, building.m_UpgradeProgression.m_BrickCountNow);
        Assert.True(building.GameObject.ActiveSelf);
        Assert.Equal(0, destroyed);
    }

    /// <summary>
    /// No mode is set, so this test relies on the default configuration letting rival bricks
    /// capture. Four bricks empty the health of 4 and the rival receives it full; the old owner's
    /// brick then lowers it to 3 and the rival's own brick repairs it to 4.
    /// </summary>
    [Fact]
    public void After_a_take_over_the_old_owner_captures_and_the_new_owner_repairs()
    {
        var owner = m_World.NewBuilder(new Vector3(-5f, 0f, 0f), BuildingWorld.OwnerColor);
        var rival = m_World.NewBuilder(new Vector3(5f, 0f, 0f), BuildingWorld.RivalColor);
        var building = m_World.NewBuilding(owner);
        m_World.Deliver(building, rival, 4);
        Assert.Same(rival, building.CharacterBuilder);

        m_World.Deliver(building, owner);
        Assert.Equal(3, BuildingWorld.Health(building).m_BrickCountNow);
        m_World.Deliver(building, rival);
        Assert.Equal(4, BuildingWorld.Health(building).m_BrickCountNow);
        Assert.Same(rival, building.CharacterBuilder);
    }

    /// <summary>
    /// The damage values 1, 7 and 0 must behave alike: a hit costs one brick whatever its size.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(0)]
    public void Shots_remove_one_brick_each_and_the_twentieth_replaces_the_building_with_a_fresh_site(int i_Damage)
    {
        m_World.Config.GamePlay.CaptureType = eCaptureType.DestroyAndBuild;
        var owner = m_World.NewBuilder(new Vector3(-6f, 0f, 0f), BuildingWorld.OwnerColor);
        var shooter = m_World.NewBuilder(new Vector3(6f, 0f, 0f), BuildingWorld.RivalColor);
        var position = new Vector3(2f, 0f, 3f);
        // One entry in the health table means a single level with 20 bricks, which makes the
        // twentieth shot the last one.
        var building = m_World.NewBuilding(owner, position, i_Health: new[] { 20 }, i_Bricks: new[] { 5 }, i_Type: BuildingBase.eType.DefenceTower);
        var events = new List<(BuildingCapture, CharacterBuilder, CharacterBuilder)>();
        // Collects the building, its owner and the shooter, so one assertion can check both the
        // arguments and the number of calls.
        BuildingCapture.OnDestroyed += (b, o, k) => events.Add((b, o, k));

        for (int i = 0; i < 19; i++) building.Damage(i_Damage, position, Vector3.UnitX, shooter);
        Assert.True(building.GameObject.ActiveSelf);
        Assert.Equal(1, BuildingWorld.Health(building).m_BrickCountNow);
        Assert.Equal(BuildingWorld.RivalColor, BuildingWorld.Health(building).m_CaptureColor);
        Assert.Empty(m_World.Scene.FindAll<TowerBuild>());

        building.Damage(i_Damage, position, Vector3.UnitX, shooter);
        // An extra shot at the fallen building, which must not raise the event again or leave a
        // second site.
        building.Damage(i_Damage, position, Vector3.UnitX, shooter);

        Assert.False(building.GameObject.ActiveSelf);
        Assert.Equal(new[] { ((BuildingCapture)building, owner, shooter) }, events);
        var explosion = building.m_CaptureGraphicsData.ExplosionParticles;
        // The building is now inactive and would hide its children, so the explosion can only be
        // seen because it was moved to the building's parent.
        Assert.True(explosion.ActiveInHierarchy);
        Assert.Same(building.Transform.Parent, explosion.Transform.Parent);
        var site = Assert.Single(m_World.Scene.FindAll<TowerBuild>());
        Assert.Equal(BuildingBase.eType.DefenceTower, site.BuildType);
        Assert.Equal(position, site.Transform.Position);
        Assert.Same(building.Transform.Parent, site.Transform.Parent);
        // A fallen building refuses even its former owner, so bricks cannot go into an inactive
        // object.
        Assert.False(building.GetComponent<BrickReceiverBuilding>().IsCanReceiveBricks(owner));
    }

    [Fact]
    public void A_rival_builder_carrying_bricks_takes_the_building_over_by_walking_up_to_it()
    {
        m_World.Config.GamePlay.CaptureType = eCaptureType.Bricks;
        var owner = m_World.NewBuilder(new Vector3(-12f, 0f, 0f), BuildingWorld.OwnerColor);
        var building = m_World.NewBuilding(owner, Vector3.Zero);
        var rival = m_World.NewBuilder(new Vector3(0f, 0f, -10f), BuildingWorld.RivalColor);
        m_World.Frames(2);
        m_World.GiveBricks(rival, 5);
        m_World.Run(0.5f);
        // Ten units away nothing may be handed over, which shows that the later loss of bricks
        // comes from the approach.
        Assert.Equal(5, rival.BrickCount);

        // Places the rival 2.6 units from the centre, next to the receiver whose radius
        // NewBuilding sets to 2.5. From here the running frames must do the delivery; the test
        // adds no brick to the building itself.
        rival.Transform.Position = new Vector3(0f, 0f, -2.6f);
        m_World.Run(1f);

        Assert.Same(rival, building.CharacterBuilder);
        Assert.Equal(0, rival.BrickCount);
        // Four bricks took it over; the fifth found it full and went toward the next level.
        Assert.Equal(4, BuildingWorld.Health(building).m_BrickCountNow);
        Assert.Equal(1, building.m_UpgradeProgression.m_BrickCountNow);
    }

    /// <summary>
    /// Feeds owner bricks until the level is reached. The level asked for must not exceed
    /// MaxUpgradeIndex, because the index stops there and the loop would not end.
    /// </summary>
    private void levelTo(LevelledBuilding i_Building, CharacterBuilder i_Owner, int i_Level)
    {
        while (i_Building.UpgradeIndex < i_Level) m_World.Deliver(i_Building, i_Owner);
    }
}
