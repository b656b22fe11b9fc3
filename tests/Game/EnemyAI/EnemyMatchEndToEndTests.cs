/*
 * Plays whole levels through GameRun and checks that the enemies go through their routine up to a
 * finished building. GameRun.Play calls WatchEnemies.Step with the scene and frame number, and
 * Step either taps to get a level going or records what the enemies have done so far. The test
 * reads those records only after the run has ended.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Game.Characters;
using Tarvo.Tests.Game.EndToEnd;
using Xunit;
using S = Tarvo.Game.Characters.AIBase.eState;

namespace Tarvo.Tests.Game.EnemyAI;

public class EnemyMatchEndToEndTests
{
    /// <summary>
    /// Starts the level with a tap and leaves the player standing (a tap after the end starts the next
    /// attempt); watches what the enemies do over every attempt.
    /// </summary>
    private sealed class WatchEnemies
    {
        public readonly HashSet<S> States = new();
        public int MostDelivered;
        public bool EnemyBuilt;
        public int Enemies;

        public void Step(Scene i_Scene, int i_Frame)
        {
            if (!GameRun.IsPlaying)
            {
                // The pointer is down on even frames and up on odd ones, so it makes a fresh tap
                // every two frames instead of one long press.
                InputFeed.For(i_Scene).SetPointer(new Vector2(270f, 700f), i_Frame % 2 == 0);
                return;
            }
            var level = GameRun.LevelOf(i_Scene);
            // Counted afresh on each playing frame, so it ends as the number from the last one,
            // while the other records build up over the whole run.
            Enemies = 0;
            foreach (var controller in level.Controllers)
            {
                if (controller is not CharacterGameControllerEnemy enemy) continue;
                Enemies++;
                States.Add(enemy.CurrentState);
            }
            foreach (var site in level.m_ConstructionSites)
            {
                var owner = site.MainCharacterBuilder;
                // Keeps the highest count seen, because a site's count at the end of the run need
                // not be its peak.
                if (owner != null && owner.TypeCharacter == CharacterBase.eType.Enemy) MostDelivered = Math.Max(MostDelivered, site.BrickCount);
            }
            foreach (var building in level.m_Buildings)
                EnemyBuilt |= building != null && building.CharacterBuilder != null && building.CharacterBuilder.TypeCharacter == CharacterBase.eType.Enemy;
        }
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(21, 4)]
    [InlineData(8, 8)]
    public void Enemies_gather_go_to_build_rest_and_raise_a_building_within_a_minute_of_play(int i_Seed, int i_Level)
    {
        var watch = new WatchEnemies();
        var run = GameRun.Play(i_Seed, 60 * 60, watch.Step, "--level", i_Level.ToString());

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(watch.Enemies > 0);
        // Superset takes the required states first, so further states such as FallAnimation may
        // also turn up.
        Assert.Superset(new HashSet<S> { S.FirstIdle, S.MoveToBrick, S.MoveToTower, S.Idle }, watch.States);
        // Splits the failure in two: this message means no brick arrived, the next one that bricks
        // arrived but no building came of them.
        Assert.True(watch.MostDelivered > 0 || watch.EnemyBuilt, "no enemy delivered a brick");
        Assert.True(watch.EnemyBuilt, $"no enemy building (most bricks on an enemy site: {watch.MostDelivered})");
    }
}
