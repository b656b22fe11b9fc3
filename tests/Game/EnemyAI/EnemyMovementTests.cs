/*
 * Checks how an enemy moves in its two walking states, MoveToBrick and MoveToTower, in the arena
 * that EnemyWorld sets up. Each test places bricks or sites, shortens or stretches the state's
 * timers, starts a state by hand and lets a measured time pass. The times are chosen against the
 * enemy speed of 6 units a second, so changing that speed can upset several tests at once.
 * Follow-up tables are cut to one state, which makes the state after arrival or timeout
 * predictable.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using Xunit;
using S = Tarvo.Game.Characters.AIBase.eState;

namespace Tarvo.Tests.Game.EnemyAI;

public class EnemyMovementTests : EnemyWorld
{
    /// <summary>
    /// With the default chance of 0 the half-second check never sends the enemy to build, so a test
    /// of the chase stays in MoveToBrick. The fields are set before the state starts, and callers
    /// must start it themselves.
    /// </summary>
    private CharacterGameControllerEnemy ChasingEnemy(Vector3 i_At, float i_CheckChance = 0f)
    {
        var enemy = Enemy(i_At);
        var chase = (AIMoveToBrick)enemy.GetAI(S.MoveToBrick);
        chase.m_MoveToTower.ChanceCheck = new ProgressionValue(new ProgressionPoint(0f, i_CheckChance));
        chase.m_MoveToTower.TimeToCheck = new RangeValue(0.5f);
        Frames(2);
        return enemy;
    }

    [Fact]
    public void A_chasing_enemy_runs_to_the_nearest_brick_and_picks_it_up()
    {
        var near = LooseBrick(new Vector3(4f, 0f, 3f));
        var far = LooseBrick(new Vector3(-8f, 0f, -8f));
        var enemy = ChasingEnemy(Vector3.Zero);
        StartLevel();
        enemy.StartAIState(S.MoveToBrick);
        var chase = (AIMoveToBrick)enemy.GetAI(S.MoveToBrick);

        // The near brick is 5 units away and the far one about 11.3.
        Assert.Same(near, chase.ChasedBrick);
        Assert.Equal(new Vector3(4f, 0f, 3f), chase.Target);
        // Two seconds allow at most 12 units of running: enough for the 5 to the near brick, too
        // few for the further 16 or so to the far one. That is why exactly one brick is carried
        // below.
        Run(2f);
        Assert.NotEqual(Brick.eState.InGround, near.State);
        Assert.Equal(1, enemy.CharacterBuilder.BrickCount);
        Assert.Same(far, chase.ChasedBrick);
    }

    [Fact]
    public void A_brick_taken_by_someone_else_retargets_the_chase_in_the_same_frame()
    {
        var chased = LooseBrick(new Vector3(6f, 0f, 0f));
        var other = LooseBrick(new Vector3(0f, 0f, -9f));
        var enemy = ChasingEnemy(Vector3.Zero);
        enemy.StartAIState(S.MoveToBrick);
        var chase = (AIMoveToBrick)enemy.GetAI(S.MoveToBrick);
        Frames(3);
        Assert.Same(chased, chase.ChasedBrick);

        // No frame runs between this line and the asserts, so the new target has to be chosen
        // while the state is being set, not on the next update.
        chased.State = Brick.eState.ToCharacter;

        Assert.Same(other, chase.ChasedBrick);
        // Flat ignores height, and the distance is rounded to one decimal, so the destination may
        // differ slightly from the brick's position.
        Assert.Equal(0f, Flat(enemy.m_Agent.Destination, other.Transform.Position), 1);
    }

    [Fact]
    public void Without_free_bricks_the_chase_wanders_the_arena_and_keeps_retargeting()
    {
        var enemy = ChasingEnemy(Vector3.Zero);
        var chase = (AIMoveToBrick)enemy.GetAI(S.MoveToBrick);
        // A minute outlasts the 30 second loop below, so the target changes it counts do not come
        // from this timer running out.
        chase.m_TimeToNewPoint = new RangeValue(60f);
        enemy.StartAIState(S.MoveToBrick);
        var targets = new List<Vector3> { chase.Target };
        // Runs at most 1800 frames, 30 seconds, and stops early at four targets. The starting
        // target is one of them, so three changes are enough.
        for (int i = 0; i < 60 * 30 && targets.Count < 4; i++)
        {
            Frames(1);
            if (chase.Target != targets[^1]) targets.Add(chase.Target);
        }

        Assert.True(targets.Count >= 4, $"only {targets.Count} targets in 30 s");
        // Wander points must keep 2 units from the arena's edge, which leaves a radius of 18; the
        // small extra allows for float rounding.
        Assert.All(targets, t => Assert.InRange(Flat(t, Vector3.Zero), 0f, ArenaRadius - 2f + 1e-3f));
        Assert.Equal(S.MoveToBrick, enemy.CurrentState);
        Assert.Null(chase.ChasedBrick);
    }

    [Fact]
    public void A_target_kept_too_long_is_given_up_for_a_fresh_one()
    {
        var enemy = ChasingEnemy(Vector3.Zero);
        var wander = (AIMoveToTowerBuild)enemy.GetAI(S.MoveToTower);
        // There is no site in this arena, so this half-second limit is what ends the walk: at 0.4
        // seconds the state still holds, at 0.6 it has been left.
        wander.m_TimeToNewPoint = new RangeValue(0.5f);
        Then(wander, S.FallAnimation);
        enemy.StartAIState(S.MoveToTower);
        Run(0.4f);
        Assert.Equal(S.MoveToTower, enemy.CurrentState);
        Run(0.2f);
        Assert.Equal(S.FallAnimation, enemy.CurrentState);
    }

    // The periodic check goes to build only when the curve says yes at the carried count and a site still takes bricks.
    [Theory]
    [InlineData(1f, true, S.MoveToTower)]
    [InlineData(1f, false, S.MoveToBrick)]
    [InlineData(0f, true, S.MoveToBrick)]
    public void The_periodic_check_leaves_for_a_site(float i_Chance, bool i_WithSite, S i_Expected)
    {
        // The nearest of these bricks is almost 16 units from the enemy, which covers at most 3.6
        // in the 0.6 seconds below, so the check finds it still on its way.
        for (int i = 0; i < 10; i++) LooseBrick(new Vector3(-15f + i * 0.3f, 0f, 10f));
        if (i_WithSite) Site(BuildingBase.eType.Barrack, new Vector3(8f, 0f, -8f));
        var enemy = ChasingEnemy(Vector3.Zero, i_Chance);
        enemy.StartAIState(S.MoveToBrick);
        Run(0.6f);
        Assert.Equal(i_Expected, enemy.CurrentState);
    }

    [Fact]
    public void The_check_reads_the_curve_at_the_carried_brick_count()
    {
        for (int i = 0; i < 10; i++) LooseBrick(new Vector3(-15f + i * 0.3f, 0f, 10f));
        Site(BuildingBase.eType.Barrack, new Vector3(8f, 0f, -8f));
        var enemy = Enemy(Vector3.Zero);
        var chase = (AIMoveToBrick)enemy.GetAI(S.MoveToBrick);
        // Never below five bricks, always from five.
        chase.m_MoveToTower.ChanceCheck = new ProgressionValue(new ProgressionPoint(4.9f, 0f), new ProgressionPoint(5f, 1f));
        // A check every 0.3 seconds comes round several times in the first wait and at least once
        // in the second.
        chase.m_MoveToTower.TimeToCheck = new RangeValue(0.3f);
        Frames(2);
        GiveBricks(enemy.CharacterBuilder, 4);
        enemy.StartAIState(S.MoveToBrick);
        // Four bricks lie below the 4.9 point, where the curve gives 0, so every check in this
        // second must fail. The enemy runs at most 6 units meanwhile and cannot reach the loose
        // bricks, which would raise the count.
        Run(1f);
        Assert.Equal(S.MoveToBrick, enemy.CurrentState);
        // The fifth brick moves the reading to the point with chance 1, so the next check has to
        // succeed.
        GiveBricks(enemy.CharacterBuilder, 1);
        Run(0.4f);
        Assert.Equal(S.MoveToTower, enemy.CurrentState);
    }

    [Fact]
    public void Going_to_build_walks_to_an_AI_spot_of_the_nearest_open_site_then_picks_on_arrival()
    {
        var near = Site(BuildingBase.eType.Barrack, new Vector3(6f, 0f, 0f));
        var far = Site(BuildingBase.eType.DefenceTower, new Vector3(-12f, 0f, 0f));
        var enemy = Enemy(new Vector3(2f, 0f, 0f));
        var walk = (AIMoveToTowerBuild)enemy.GetAI(S.MoveToTower);
        // Lying still follows the arrival, so the enemy stays where it stopped and the distances
        // below measure the end of the walk.
        Then(walk, S.FallAnimation);
        Frames(2);
        enemy.StartAIState(S.MoveToTower);

        // The target is one of the site's own AI spots, not its centre. The near site is 4 units
        // from the enemy, the far one 14.
        Assert.Contains(walk.Target, near.m_AIMovePositions.Children.Select(c => c.Position));
        Run(4f);
        Assert.Equal(S.FallAnimation, enemy.CurrentState);
        Assert.True(Flat(enemy.CharacterBuilder.Transform.Position, walk.Target) < 0.1f);
        Assert.True(Flat(enemy.CharacterBuilder.Transform.Position, near.Transform.Position) < Flat(enemy.CharacterBuilder.Transform.Position, far.Transform.Position));
    }

    [Fact]
    public void A_carrying_enemy_sent_to_a_site_hands_its_bricks_over()
    {
        var site = Site(BuildingBase.eType.Barrack, new Vector3(6f, 0f, 0f));
        var enemy = Enemy(new Vector3(-6f, 0f, 0f));
        var walk = (AIMoveToTowerBuild)enemy.GetAI(S.MoveToTower);
        // Idle gets a 60 second delay on the next line, so the enemy stays at the site while its
        // bricks are handed over.
        Then(walk, S.Idle);
        ((AIIdle)enemy.GetAI(S.Idle)).m_DelayToStartNewState = new RangeValue(60f);
        Frames(2);
        GiveBricks(enemy.CharacterBuilder, 6);
        Run(0.5f);
        enemy.StartAIState(S.MoveToTower);
        // The 12 units to the site take about 2 seconds, which leaves roughly 4 for the six bricks
        // to change hands.
        Run(6f);

        Assert.Equal(6, site.BrickCount);
        Assert.Same(enemy.CharacterBuilder, site.MainCharacterBuilder);
        Assert.Equal(0, enemy.CharacterBuilder.BrickCount);
    }
}
