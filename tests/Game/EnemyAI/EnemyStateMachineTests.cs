/*
 * Checks the rules by which an enemy changes state: on the level's start and end, when a pause
 * runs out, after a knock-over and after a respawn. Each state lives on its own object, and
 * StartAIState leaves only the chosen one active. The tests shorten the delays they want to see
 * end and set the others to a minute so that they cannot interfere. Where no frames run between an
 * action and its assert, the change has to happen within the call itself.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using Xunit;
using S = Tarvo.Game.Characters.AIBase.eState;

namespace Tarvo.Tests.Game.EnemyAI;

public class EnemyStateMachineTests : EnemyWorld
{
    /// <summary>
    /// Looks at each state object's own active flag, so it gives 0 until a state is first started
    /// and 1 from then on.
    /// </summary>
    private static int ActiveCount(CharacterGameControllerEnemy i_Enemy) => i_Enemy.m_AIs.Count(a => a.GameObject.ActiveSelf);

    [Fact]
    public void The_template_gives_six_inactive_states_one_per_kind_and_an_agent_at_the_enemy_speed()
    {
        // Both values differ from the 6 and 540 that EnemyWorld sets, which proves that the agent
        // takes them from the config. They have to be set before the enemy is made.
        Config.GamePlay.Enemy.Movement.Velocity = 4.5f;
        Config.GamePlay.Enemy.Movement.RotationVelocity = 300f;
        var enemy = Enemy(new Vector3(5f, 0f, 0f));
        Frames(2);

        Assert.Equal(new[] { S.FirstIdle, S.MoveToBrick, S.Idle, S.FallAnimation, S.MoveToTower, S.LevelCompleted },
            enemy.m_AIs.Select(a => a.State).ToArray());
        Assert.All(enemy.m_AIs, a => Assert.Same(enemy, a.m_Enemy));
        // No state is running yet, although CurrentState already reads Idle. That value alone
        // therefore does not show that Idle was started.
        Assert.Equal(0, ActiveCount(enemy));
        Assert.Equal(S.Idle, enemy.CurrentState);
        Assert.Equal(CharacterBase.eType.Enemy, enemy.CharacterBuilder.TypeCharacter);
        Assert.Equal(4.5f, enemy.m_Agent.Speed);
        Assert.Equal(300f, enemy.m_Agent.AngularSpeed);
        Assert.Same(enemy.GameObject, enemy.m_Agent.GameObject);
    }

    [Theory]
    [InlineData(S.MoveToBrick)]
    [InlineData(S.MoveToTower)]
    [InlineData(S.FallAnimation)]
    [InlineData(S.LevelCompleted)]
    public void Starting_a_state_activates_only_its_object(S i_State)
    {
        var enemy = Enemy(Vector3.Zero);
        Frames(2);
        // Gives the next call an active state to switch off; without it the count of 1 would hold
        // even if old states were left on.
        enemy.StartAIState(S.Idle);
        enemy.StartAIState(i_State);

        Assert.Equal(i_State, enemy.CurrentState);
        Assert.Equal(1, ActiveCount(enemy));
        Assert.True(enemy.GetAI(i_State).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_level_start_puts_every_enemy_into_its_first_pause_and_the_pause_ends_in_a_weighted_pick()
    {
        var a = Enemy(new Vector3(5f, 0f, 0f));
        var b = Enemy(new Vector3(-5f, 0f, 0f));
        // Both enemies get the same half-second pause and a table with one entry, so they must
        // leave it together and for a known state.
        foreach (var e in new[] { a, b })
        {
            var first = (AIIdle)e.GetAI(S.FirstIdle);
            first.m_DelayToStartNewState = new RangeValue(0.5f);
            Then(first, S.MoveToTower);
        }
        Frames(2);
        StartLevel();

        Assert.Equal(S.FirstIdle, a.CurrentState);
        Assert.Equal(S.FirstIdle, b.CurrentState);
        Assert.False(a.CharacterBuilder.Animator.GetBool("Run"));
        // Checks both sides of the half second: 0.4 is still inside the pause, 0.6 in total is
        // past it.
        Run(0.4f);
        Assert.Equal(S.FirstIdle, a.CurrentState);
        Run(0.2f);
        Assert.Equal(S.MoveToTower, a.CurrentState);
        Assert.Equal(S.MoveToTower, b.CurrentState);
        Assert.True(a.CharacterBuilder.Animator.GetBool("Run"));
    }

    [Fact]
    public void Leaving_a_state_drops_its_pending_pick()
    {
        var enemy = Enemy(Vector3.Zero);
        var idle = (AIIdle)enemy.GetAI(S.Idle);
        idle.m_DelayToStartNewState = new RangeValue(0.5f);
        Then(idle, S.MoveToTower);
        Frames(2);
        enemy.StartAIState(S.Idle);
        // The idle state is left after 0.2 of its 0.5 seconds. The following second runs well past
        // the moment of its pick, so a pick that was still pending would move the enemy to
        // MoveToTower.
        Run(0.2f);
        enemy.StartAIState(S.FallAnimation);
        Run(1f);

        Assert.Equal(S.FallAnimation, enemy.CurrentState);
    }

    [Fact]
    public void Level_completion_stops_the_enemy_and_its_own_table_says_what_follows()
    {
        var enemy = Enemy(Vector3.Zero);
        var done = (AIIdle)enemy.GetAI(S.LevelCompleted);
        done.m_DelayToStartNewState = new RangeValue(1f);
        Then(done, S.Idle);
        Frames(2);
        StartLevel();
        // Has to come after StartLevel, which puts every enemy into FirstIdle and would replace
        // this state.
        enemy.StartAIState(S.MoveToBrick);
        Frames(5);
        Managers.GameManager.LevelCompleted();

        Assert.Equal(S.LevelCompleted, enemy.CurrentState);
        Assert.True(enemy.m_Agent.IsStopped);
        // Just past the 1 second delay, after which the one-entry table leads to Idle.
        Run(1.1f);
        Assert.Equal(S.Idle, enemy.CurrentState);
    }

    // A knock-over switches to lying still and, once up, to chasing bricks; after a won level it only
    // switches the agent off and on again.
    [Theory]
    [InlineData(S.MoveToTower, S.MoveToBrick)]
    [InlineData(S.Idle, S.MoveToBrick)]
    [InlineData(S.LevelCompleted, S.LevelCompleted)]
    public void A_knock_over_lies_still_then_ends_in(S i_Before, S i_After)
    {
        var enemy = Enemy(Vector3.Zero);
        var done = (AIIdle)enemy.GetAI(S.LevelCompleted);
        // A minute here and for Idle keeps these pauses from ending during the fall, so only the
        // knock-over can change the state.
        done.m_DelayToStartNewState = new RangeValue(60f);
        var idle = (AIIdle)enemy.GetAI(S.Idle);
        idle.m_DelayToStartNewState = new RangeValue(60f);
        // Gives the MoveToTower case a walk of about 12 units, so the enemy is still on its way
        // when it is knocked over three frames later.
        Site(BuildingBase.eType.Barrack, new Vector3(0f, 0f, 12f));
        Frames(2);
        enemy.StartAIState(i_Before);
        Frames(3);

        enemy.CharacterBuilder.StarFall(Vector3.UnitX);
        Assert.False(enemy.m_Agent.Enabled);
        Assert.Equal(i_Before == S.LevelCompleted ? S.LevelCompleted : S.FallAnimation, enemy.CurrentState);
        // Takes the length of the fall from the character's own animation data, so the wait
        // follows a change there, with 0.1 seconds to spare.
        Run(enemy.CharacterBuilder.m_FallAnimations.FallAnimation.Time + 0.1f);

        Assert.Equal(CharacterBuilder.eState.Normal, enemy.CharacterBuilder.State);
        Assert.True(enemy.m_Agent.Enabled);
        Assert.Equal(i_After, enemy.CurrentState);
    }

    [Fact]
    public void A_respawn_sends_the_enemy_after_bricks()
    {
        var enemy = Enemy(Vector3.Zero);
        Frames(2);
        // Starts from a state other than MoveToBrick, so the assert can only pass if the respawn
        // changed it.
        enemy.StartAIState(S.FallAnimation);
        enemy.CharacterBuilder.Respawn(new Vector3(3f, 0f, 3f));

        Assert.Equal(S.MoveToBrick, enemy.CurrentState);
    }
}
