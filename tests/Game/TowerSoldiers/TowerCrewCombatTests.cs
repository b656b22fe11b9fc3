/*
 * Plays a tower capture with real parts: a one-man roof crew first shoots the rival's soldier,
 * then, once the tower changes hands, the soldier of its former owner. The constructor prepares
 * the crew template and the upgrade data that placing and levelling the tower depend on. Two
 * soldiers stand still on opposite sides, so both the chosen target and the facing show whom the
 * crew treats as an enemy.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using Tarvo.Tests.Game.Barracks;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.TowerSoldiers;

/// <summary>A defence tower with the real roof-shooter template, its real sensor, weapon and bullets.</summary>
public class TowerCrewCombatTests : BarrackWorld
{
    public TowerCrewCombatTests()
    {
        TemplateLibrary.Register(DefenceTowerSoldierTemplates.Create(TowerSoldierTemplate));
        // A single upgrade level with one soldier, which is why SetLevel(0) yields exactly one
        // crew member and one roof spot is enough.
        Config.GamePlay.DefenceTower.Upgrades.m_UpgradeDatas = new[] { new DefenceTowerUpgradeData { SoldierCount = 1, SoldierSpawnCount = 0 } };
    }

    private CharacterSoldier standing(CharacterBuilder i_Builder, Vector3 i_Position)
    {
        var soldier = Soldier(i_Builder, i_Position, true);
        // Without its agent the soldier does not walk off to its anchor, so the direction from the
        // tower stays known.
        soldier.Agent.Enabled = false;
        soldier.m_EnemyDetector.Enabled = false;   // only the roof shoots in these cases
        return soldier;
    }

    /// <summary>
    /// Gives null unless the crew is attacking and its victim wraps a soldier; a builder as victim
    /// also gives null.
    /// </summary>
    private static CharacterSoldier targetOf(CharacterDefenceTowerSoldier i_Crew)
        => i_Crew.CurrentAI is AIDefenceTowerSoldierAttack attack && attack.Victim is CharacterVictimSoldier v ? v.m_Soldier as CharacterSoldier : null;

    [Fact]
    public void The_roof_crew_shoots_enemies_around_the_tower_and_after_a_capture_turns_on_the_old_owners_soldiers()
    {
        var owner = Owner(new Vector3(-30f, 0f, 0f));
        var rival = Owner(new Vector3(30f, 0f, 0f), CharacterBase.eType.Enemy);
        var tower = Place<TestDefenceTower>(owner, Vector3.Zero);
        var spot = new GameObject(Scene, "RoofSpot", tower.Transform).Transform;
        spot.LocalPosition = new Vector3(0f, 5f, 0f);
        tower.m_SoldierPositions = new[] { spot };
        Run(0.05f);
        tower.SetLevel(0);
        var crew = Assert.Single(tower.DefenceTowerSoldiers);
        var ownersSoldier = standing(owner, new Vector3(-4f, 0f, 0f));
        var rivalsSoldier = standing(rival, new Vector3(4f, 0f, 0f));

        Run(1.5f);

        Assert.Same(rivalsSoldier, targetOf(crew));
        Assert.True(rivalsSoldier.HealthData.m_Now < rivalsSoldier.HealthData.m_Default);
        Assert.Equal(ownersSoldier.HealthData.m_Default, ownersSoldier.HealthData.m_Now);
        // The rival's soldier stands at +X, and above 0.9 means within about 26 degrees of that
        // axis. After the capture the sign must flip.
        Assert.True(crew.Transform.Forward.X > 0.9f, $"facing {crew.Transform.Forward}");

        tower.SetNewCharacter(rival);
        // Taken right after the capture, so the damage dealt before it does not count against the
        // limit below.
        int rivalsHealth = rivalsSoldier.HealthData.m_Now;
        Run(1.5f);

        Assert.Same(rival, crew.Builder);
        Assert.Same(ownersSoldier, targetOf(crew));
        Assert.True(ownersSoldier.HealthData.m_Now < ownersSoldier.HealthData.m_Default);
        // A bullet already on its way may still land; none is fired at the new owner's soldier afterwards.
        Assert.True(rivalsSoldier.HealthData.m_Now >= rivalsHealth - 1);
        Assert.True(crew.Transform.Forward.X < -0.9f, $"facing {crew.Transform.Forward}");
    }
}
