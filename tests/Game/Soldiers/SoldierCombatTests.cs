using System.Numerics;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Xunit;

namespace Tarvo.Tests.Game.Soldiers;

/// <summary>Soldiers from the real template with their real sensors, victims and weapons.</summary>
public class SoldierCombatTests : SoldierWorld
{
    private CharacterSoldier standing(CharacterBuilder i_Builder, Vector3 i_Position)
    {
        var soldier = Soldier(i_Builder, i_Position, true);
        soldier.Agent.Enabled = false;   // holds its ground instead of walking to its anchor
        return soldier;
    }

    [Fact]
    public void A_soldier_shoots_the_enemy_soldier_in_range_rather_than_the_nearer_enemy_builder_and_wears_it_down()
    {
        Level();
        var ours = StartedBuilder(new Vector3(-25f, 0f, 0f));
        var theirs = StartedBuilder(new Vector3(1.5f, 0f, 0f));   // nearer to our soldier than theirs is
        var soldier = standing(ours, Vector3.Zero);
        var enemy = standing(theirs, new Vector3(0f, 0f, 4f));
        enemy.m_EnemyDetector.Enabled = false;   // it does not shoot back, so only one side's hits count
        var attacks = new List<CharacterVictim>();
        AISoldierAttack.OnStartedAttack += (s, v) => { if (s == soldier) attacks.Add(v); };

        Run(1f);

        Assert.Equal(AISoldierBase.eState.Attack, soldier.CurrentAI.State);
        var target = ((AISoldierAttack)soldier.CurrentAI).Victim;
        Assert.IsType<CharacterVictimSoldier>(target);
        Assert.Same(enemy, ((CharacterVictimSoldier)target).m_Soldier);
        Assert.Equal(theirs.HealthData.m_Default, theirs.HealthData.m_Now);
        Assert.True(enemy.HealthData.m_Now < enemy.HealthData.m_Default, $"enemy health {enemy.HealthData.m_Now}");
        Assert.All(attacks, v => Assert.Same(target, v));

        // With its soldier gone, the builder is next; with nobody left the soldier goes back to following.
        for (int i = 0; i < 600 && !enemy.IsDie; i++) Frames(1);
        Assert.True(enemy.IsDie);
        Frames(2);
        Assert.IsType<CharacterVictimBuilder>(((AISoldierAttack)soldier.CurrentAI).Victim);
        for (int i = 0; i < 2400 && !theirs.IsDie; i++) Frames(1);
        Assert.True(theirs.IsDie);
        Frames(2);
        Assert.Equal(AISoldierBase.eState.Follow, soldier.CurrentAI.State);
    }
}
