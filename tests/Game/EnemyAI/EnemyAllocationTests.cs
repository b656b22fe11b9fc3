/*
 * Measures the memory allocated per frame while four enemies move about an arena with loose bricks
 * and two building sites. The timings are cut short first so that the enemies change state often,
 * then SteadyAllocation runs warm-up frames followed by measured windows. The states seen on the
 * way are collected to show that the enemies really were busy.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using Tarvo.Tests.Support;
using Xunit;
using S = Tarvo.Game.Characters.AIBase.eState;

namespace Tarvo.Tests.Game.EnemyAI;

public class EnemyAllocationTests : EnemyWorld
{
    [Fact]
    public void Enemies_walking_retargeting_and_switching_states_allocate_nothing_per_frame()
    {
        // Places 12 bricks on a circle of radius 14, one radian apart: i = 0 gives (0, 0, 14).
        for (int i = 0; i < 12; i++) LooseBrick(new Vector3(MathF.Sin(i) * 14f, 0f, MathF.Cos(i) * 14f));
        Site(BuildingBase.eType.Barrack, new Vector3(0f, 0f, 6f));
        Site(BuildingBase.eType.DefenceTower, new Vector3(0f, 0f, -6f));
        var enemies = new List<CharacterGameControllerEnemy>();
        for (int i = 0; i < 4; i++)
        {
            // The four enemies stand in a row at x = -4.5, -1.5, 1.5 and 4.5.
            var enemy = Enemy(new Vector3(i * 3f - 4.5f, 0f, 0f));
            // Short everything, so every window sees checks, trips to a site, rests and new targets.
            var chase = (AIMoveToBrick)enemy.GetAI(S.MoveToBrick);
            chase.m_MoveToTower.TimeToCheck = new RangeValue(0.2f, 0.5f);
            chase.m_MoveToTower.ChanceCheck = new ProgressionValue(new ProgressionPoint(0f, 0.5f));
            chase.m_TimeToNewPoint = new RangeValue(0.5f, 1f);
            var walk = (AIMoveToTowerBuild)enemy.GetAI(S.MoveToTower);
            walk.m_TimeToNewPoint = new RangeValue(0.5f, 1f);
            walk.m_StartAIChancesData = new StartAIChancesData(new StartAIChanceData(S.Idle, 1), new StartAIChanceData(S.MoveToBrick, 1));
            ((AIIdle)enemy.GetAI(S.Idle)).m_DelayToStartNewState = new RangeValue(0.1f, 0.3f);
            ((AIIdle)enemy.GetAI(S.FirstIdle)).m_DelayToStartNewState = new RangeValue(0.1f);
            enemies.Add(enemy);
        }
        Frames(2);
        foreach (var e in enemies) e.StartAIState(S.FirstIdle);
        var seen = new HashSet<S>();

        long bytes = SteadyAllocation.Bytes(_ =>
        {
            Scene.Tick(Frame);
            // Adding a state that is already in the set allocates nothing, so this bookkeeping
            // does not spoil the measurement once the states have been met.
            seen.Add(enemies[0].CurrentState);
        }, warmUpFrames: 600, windowFrames: 300);

        // Zero bytes would mean little if the enemy had stood still, so it must have passed
        // through all three states.
        Assert.Superset(new HashSet<S> { S.MoveToBrick, S.MoveToTower, S.Idle }, seen);
        Assert.Equal(0, bytes);
    }
}
