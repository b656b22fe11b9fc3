/*
 * Drives soldiers through their AI states with scripted detectors and checks the moves between
 * following, waiting, fighting, teleporting and dying. Most tests call soldierIn, which spawns a
 * soldier, forces a state and steps a frame; Enter and Leave then edit the detector's list and
 * raise its event, so fights start and end without colliders. Results are read from the current
 * state, the weapon's victim, the animator, the agent and StartedAttacks. Config that decides the
 * spawn state must be set before the soldier spawns and steps its first frame. Three tests measure
 * allocated bytes instead.
 */
using System.Numerics;
using Tarvo.Engine.Animation;
using Tarvo.Game.Characters;
using TarvoSDKSlim;
using Xunit;
using static Tarvo.Game.Characters.AISoldierBase;

namespace Tarvo.Tests.Game.Soldiers;

public class SoldierStateTests : FightWorld
{
    /// <summary>
    /// Out of joining reach of a builder at the origin, so a soldier spawned here as waiting does
    /// not join by distance.
    /// </summary>
    private static readonly Vector3 s_Far = new(20f, 0f, 0f);

    /// <summary>A soldier of a builder at the origin, put into the state given; waiting ones stand far away.</summary>
    private CharacterSoldier soldierIn(eState i_State, out CharacterBuilder o_Builder)
    {
        Walkable();
        o_Builder = StartedBuilder(Vector3.Zero);
        // Only the two following states get a joined soldier; for any other state it spawns as
        // waiting, at s_Far.
        bool joined = i_State == eState.Follow || i_State == eState.FollowFirst;
        var soldier = Fighter(o_Builder, joined ? new Vector3(1f, 0f, 0f) : s_Far, joined);
        // Lets the soldier enter its spawn state before the next line replaces it. The frame after
        // that runs the forced state once, so its timers are already one frame along when the test
        // goes on.
        Frames(1);
        soldier.StartAIState(i_State);
        Frames(1);
        return soldier;
    }

    [Theory]
    [InlineData(eState.Follow, false, eState.Attack)]
    [InlineData(eState.CheckJoin, false, eState.Attack)]
    [InlineData(eState.RunToCrowdAndJoin, true, eState.Attack)]
    [InlineData(eState.RunToCrowdAndJoin, false, eState.RunToCrowdAndJoin)] // running soldiers ignore enemies unless allowed
    [InlineData(eState.FollowFirst, true, eState.FollowFirst)]              // deaf for its first moments
    [InlineData(eState.Die, true, eState.Die)]
    public void An_attackable_victim_entering_the_volume_starts_an_attack_only_from_the_states_that_fight(eState from, bool runnersMayFight, eState expected)
    {
        // Set before soldierIn, so the running state sees it from its first frame.
        Config.GamePlay.Barack.SoldierSpawnRunToPlayer.IsCanAttack = runnersMayFight;
        var soldier = soldierIn(from, out _);
        var enemy = Victim(soldier.Transform.Position + new Vector3(0f, 0f, 4f));

        // No frame is stepped after this, so the checks below show that the event itself changes
        // the state, not a later update.
        Enter(soldier, enemy);

        Assert.Equal(expected, soldier.CurrentAI.State);
        bool attacks = expected == eState.Attack;
        Assert.Equal(attacks, soldier.Animator.GetBool("Aim"));
        Assert.Equal(attacks ? enemy : null, soldier.Weapon.m_Victim);
        // The Die row is left out because a dead soldier's agent is stopped too, without any
        // attack.
        if (from != eState.Die) Assert.Equal(attacks, soldier.Agent.IsStopped);
        // Compares the whole list: one entry for a started attack, and none when the victim is
        // ignored.
        Assert.Equal(attacks ? new[] { (soldier, (CharacterVictim)enemy) } : Array.Empty<(CharacterSoldier, CharacterVictim)>(), StartedAttacks);
    }

    [Fact]
    public void A_victim_that_is_not_attackable_does_not_start_a_fight()
    {
        var soldier = soldierIn(eState.Follow, out _);
        var friend = Victim(new Vector3(0f, 0f, 3f));
        friend.m_IsCanAttack = false;

        // Enter passes on the victim's own flag, so the event that arrives here says "not
        // attackable".
        Enter(soldier, friend);

        Assert.Equal(eState.Follow, soldier.CurrentAI.State);
    }

    [Theory]
    [InlineData(eState.Follow, eSpawnType.WaitPickup, eState.Follow)]
    [InlineData(eState.Follow, eSpawnType.RunToPlayer, eState.Follow)]
    [InlineData(eState.CheckJoin, eSpawnType.WaitPickup, eState.CheckJoin)]
    [InlineData(eState.CheckJoin, eSpawnType.TeleportToPlayer, eState.CheckJoin)] // waits instead of teleporting again
    [InlineData(eState.CheckJoin, eSpawnType.RunToPlayer, eState.RunToCrowdAndJoin)]
    public void With_no_target_left_a_fight_ends_in_the_following_state_of_a_joined_or_waiting_soldier(eState before, eSpawnType spawnType, eState after)
    {
        Config.GamePlay.Barack.SoldierSpawnRunToPlayer.IsCanAttack = true;
        var soldier = soldierIn(before, out _);
        // Set after the spawn, so that a would-be teleporter is still waiting at its barrack.
        Config.GamePlay.Barack.SoldierSpawnType = spawnType;
        var enemy = Victim(soldier.Transform.Position + new Vector3(0f, 0f, 4f));
        Enter(soldier, enemy);
        Assert.Equal(eState.Attack, soldier.CurrentAI.State);

        Leave(soldier, enemy);
        Assert.Equal(eState.Attack, soldier.CurrentAI.State);   // the state ends on its next frame
        // The weapon lets go of its victim within the event, one frame before the state changes.
        Assert.Null(soldier.Weapon.m_Victim);
        Frames(1);

        Assert.Equal(after, soldier.CurrentAI.State);
        Assert.False(soldier.Animator.GetBool("Aim"));
        // The attack had stopped the agent; unless it is released, the soldier could not walk on
        // in its next state.
        Assert.False(soldier.Agent.IsStopped);
    }

    [Fact]
    public void A_target_leaving_the_volume_is_replaced_at_once_by_the_nearest_other_and_a_dead_one_on_the_next_frame()
    {
        var soldier = soldierIn(eState.Follow, out _);
        var near = Victim(soldier.Transform.Position + new Vector3(0f, 0f, 2f));
        var middle = Victim(soldier.Transform.Position + new Vector3(0f, 0f, 3f));
        var far = Victim(soldier.Transform.Position + new Vector3(0f, 0f, 4f));
        Enter(soldier, near);
        // These two are listed without an event, so they are only candidates for a later search.
        // The farther one goes in first, so that picking middle proves distance decides and not
        // list order.
        DetectorOf(soldier).m_InRange.Add(far);
        DetectorOf(soldier).m_InRange.Add(middle);
        // Held through the whole test: the target changes inside this one state object, without a
        // new attack state.
        var attack = (AISoldierAttack)soldier.CurrentAI;

        Leave(soldier, near);
        Assert.Same(middle, attack.Victim);
        Assert.Same(middle, soldier.Weapon.m_Victim);

        // An event about someone else changes nothing.
        DetectorOf(soldier).Raise(far, false);
        Assert.Same(middle, attack.Victim);

        // A victim that stops being attackable without an event (it died) is dropped by the state's own check.
        middle.m_IsCanAttack = false;
        Frames(1);
        Assert.Same(far, attack.Victim);
        Assert.Same(far, soldier.Weapon.m_Victim);
        // Each change of target announces a started attack, in the order near, middle, far.
        Assert.Equal(new[] { near, middle, far }, StartedAttacks.ConvertAll(a => (FakeVictim)a.Victim));
    }

    [Fact]
    public void A_soldier_shooting_a_builder_looks_for_a_soldier_to_shoot_twice_a_second()
    {
        var soldier = soldierIn(eState.Follow, out _);
        var builder = Victim(soldier.Transform.Position + new Vector3(0f, 0f, 2f), i_IsBuilder: true);
        Enter(soldier, builder);
        var attack = (AISoldierAttack)soldier.CurrentAI;
        Assert.Same(builder, attack.Victim);
        // The first check comes on the first frame, as the countdown starts at zero.
        Frames(1);
        Assert.Same(builder, attack.Victim);

        // Farther away than the builder, 5 against 2, so it can only be chosen because soldiers go
        // before builders.
        var enemySoldier = Victim(soldier.Transform.Position + new Vector3(0f, 0f, 5f));
        Enter(soldier, enemySoldier);   // an attackable newcomer while shooting is not an interruption
        Assert.Same(builder, attack.Victim);

        // The two runs bracket the half second: at 0.4 the next check is still to come, at 0.55 it
        // has been made.
        Run(0.4f);
        Assert.Same(builder, attack.Victim);
        Run(0.15f);
        Assert.Same(enemySoldier, attack.Victim);
        Assert.Same(enemySoldier, soldier.Weapon.m_Victim);
    }

    [Fact]
    public void The_soldier_turns_toward_its_target_on_the_ground_plane()
    {
        var soldier = soldierIn(eState.Follow, out _);
        // The target is also 3 units up. Aiming straight at it would give a forward Y of about
        // 0.51 (3 / √34), which the last check rules out.
        var enemy = Victim(soldier.Transform.Position + new Vector3(5f, 3f, 0f));
        Enter(soldier, enemy);

        Run(1f);

        var forward = soldier.Transform.Forward;
        Assert.True(forward.X > 0.99f, $"forward {forward}");
        Assert.True(MathF.Abs(forward.Y) < 1e-4f);
    }

    [Fact]
    public void Idle_crowd_mates_run_toward_the_victim_a_mate_started_shooting_until_it_cannot_be_attacked()
    {
        var soldier = soldierIn(eState.Follow, out var builder);
        var mate = Fighter(builder, new Vector3(-1f, 0f, 0f), true);
        var other = StartedBuilder(new Vector3(-10f, 0f, 0f));
        var stranger = Fighter(other, new Vector3(-10f, 0f, 1f), true);
        Frames(1);
        // Newly joined soldiers begin in FollowFirst, which ignores fights, so both are moved to
        // Follow. The stranger then differs from the mate only in its crowd.
        mate.StartAIState(eState.Follow);
        stranger.StartAIState(eState.Follow);
        // Only the first soldier's detector gets this victim, so the mate can learn of it only
        // from the announced attack.
        var enemy = Victim(new Vector3(0f, 0f, 12f));

        Enter(soldier, enemy);
        Frames(1);

        var mateFollow = (AISoldierFollow)mate.CurrentAI;
        Assert.Same(enemy, mateFollow.FollowVictim);
        Assert.Null(((AISoldierFollow)stranger.CurrentAI).FollowVictim);
        Run(0.5f);
        // The mate began at z = 0, so passing 1 shows that it really walks toward the victim and
        // does not just remember it.
        Assert.True(mate.Transform.Position.Z > 1f, $"mate at {mate.Transform.Position}");

        // No event tells the mate about this; its follow state has to notice by itself on the next
        // frame.
        enemy.m_IsCanAttack = false;
        Frames(1);
        Assert.Null(mateFollow.FollowVictim);
    }

    [Fact]
    public void A_soldier_first_following_after_a_fight_allocates_nothing_and_still_runs_to_a_mates_fight()
    {
        // The follow state wakes the first time its soldier enters it, which for many soldiers is mid-match.
        Walkable();
        var builder = StartedBuilder(Vector3.Zero);
        var first = Fighter(builder, new Vector3(1f, 0f, 0f), true);
        var late = Fighter(builder, new Vector3(-1f, 0f, 0f), true);
        Frames(1);
        // One soldier goes the same way first, so the scene's lists already have room for the other's states.
        first.StartAIState(eState.Attack);
        first.StartAIState(eState.Follow);
        // Late goes to Attack straight from its spawn state, so the measured call below is the
        // first time it enters Follow.
        late.StartAIState(eState.Attack);

        // Only the state change stands between the two readings, as anything else allocated on
        // this thread would be counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        late.StartAIState(eState.Follow);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        var enemy = Victim(new Vector3(0f, 0f, 12f));
        // Shows that the cheap entry still did its work: late hears of the fight that first
        // starts.
        Enter(first, enemy);
        Frames(1);
        Assert.Same(enemy, ((AISoldierFollow)late.CurrentAI).FollowVictim);
    }

    [Theory]
    [InlineData(true, eState.Attack)]
    [InlineData(false, eState.Follow)]
    public void FollowFirst_checks_for_a_target_once_its_follow_time_is_over(bool enemyInRange, eState expected)
    {
        var soldier = soldierIn(eState.FollowFirst, out _);
        var enemy = Victim(soldier.Transform.Position + new Vector3(0f, 0f, 3f));
        // FollowFirst ignores the event, but the victim stays in the detector's list, where the
        // check at the end of the state finds it.
        if (enemyInRange) Enter(soldier, enemy);

        // The follow time lies between the two runs: not over after 0.4 seconds, over after 0.55.
        Run(0.4f);
        Assert.Equal(eState.FollowFirst, soldier.CurrentAI.State);
        Run(0.15f);

        Assert.Equal(expected, soldier.CurrentAI.State);
        if (enemyInRange) Assert.Same(enemy, soldier.Weapon.m_Victim);
    }

    [Fact]
    public void A_soldier_dying_in_a_fight_stops_walking_and_shooting()
    {
        var soldier = soldierIn(eState.Follow, out _);
        Enter(soldier, Victim(new Vector3(0f, 0f, 3f)));

        // No frame follows, so death itself must clear the weapon and stop the agent.
        Kill(soldier);

        Assert.Equal(eState.Die, soldier.CurrentAI.State);
        Assert.Null(soldier.Weapon.m_Victim);
        Assert.True(soldier.Agent.IsStopped);
    }

    [Fact]
    public void A_teleporting_soldier_joins_at_once_hides_and_reappears_at_its_anchor_after_the_delay()
    {
        // Must come before the spawn, because the first frame already puts the soldier into the
        // teleport state.
        Config.GamePlay.Barack.SoldierSpawnType = eSpawnType.TeleportToPlayer;
        Walkable();
        var builder = StartedBuilder(Vector3.Zero);
        var soldier = Fighter(builder, s_Far, false);
        Frames(1);

        var teleport = (AISoldierTeleportToCrowd)soldier.CurrentAI;
        Assert.Equal(eState.TeleportToCrowd, teleport.State);
        // It was spawned as waiting and 20 units away, so the teleport state made it join, not its
        // distance.
        Assert.True(soldier.InGroup);
        Assert.Equal(new[] { soldier }, Joined);
        // Hidden means parked 50 units below the ground with its agent switched off.
        Assert.Equal(-50f, soldier.Transform.Position.Y, 3);
        Assert.False(soldier.Agent.Enabled);
        // One frame of the delay has already been counted down.
        Assert.Equal(teleport.m_DelayToTeleport - Frame, teleport.m_DelayNow, 3);
        // The carrier rides toward the anchor with the soldier's coloured sparks on it.
        var carrier = teleport.m_TeleportNavMeshAgent;
        var sparks = teleport.m_TeleportParticles.Particles;
        Assert.True(carrier.GameObject.ActiveSelf);
        Assert.True(sparks.IsPlaying);
        Assert.Equal(soldier.MainColor.R, sparks.StartColor.R, 3);
        Assert.True(Vector3.Distance(carrier.Transform.Position, sparks.Transform.Position) < 1e-3f);

        Run(teleport.m_DelayToTeleport + 0.05f);

        Assert.Equal(eState.Follow, soldier.CurrentAI.State);
        Assert.False(carrier.GameObject.ActiveSelf);
        Assert.False(sparks.IsEmitting);
        Assert.True(soldier.Agent.Enabled);
        // A soldier 20 units off could hardly walk this close in the short time since the delay
        // ended, so it was set down at its anchor.
        Assert.True(Vector3.Distance(soldier.Transform.Position, soldier.FollowPosition) < 0.5f, $"{soldier.Transform.Position} vs {soldier.FollowPosition}");
        // The body pops up from flat back to full height.
        Run(0.2f);
        Assert.Equal(1f, soldier.Skin.GameObject.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void Fighting_and_following_soldiers_allocate_nothing_per_frame()
    {
        var soldier = soldierIn(eState.Follow, out var builder);
        var mate = Fighter(builder, new Vector3(-1f, 0f, 0f), true);
        Frames(1);
        mate.StartAIState(eState.Follow);
        var enemy = Victim(new Vector3(0f, 0f, 5f));
        var builderVictim = Victim(new Vector3(3f, 0f, 0f), i_IsBuilder: true);
        Enter(soldier, builderVictim);   // the builder re-check runs twice a second throughout
        DetectorOf(soldier).m_InRange.Add(enemy);
        // Cleared before any frame runs. The re-check then meets this soldier each time and passes
        // it over; if it were attackable, the first check would switch to it and the builder
        // re-checks would end.
        enemy.m_IsCanAttack = false;

        long bytes = Tarvo.Tests.Support.SteadyAllocation.Bytes(_ => Frames(1), 30, 60);

        Assert.Equal(0, bytes);
        // Makes the zero count: the soldier was still fighting when the measuring ended.
        Assert.Equal(eState.Attack, soldier.CurrentAI.State);
    }
    [Fact]
    public void Switching_between_following_and_fighting_in_a_big_crowd_allocates_nothing()
    {
        // Every follower listens for crowd-mates starting a fight and stops listening while it fights, so
        // each switch joins or leaves a class-wide event that the rest of a big crowd is in.
        var soldier = soldierIn(eState.Follow, out _);
        // Empty handlers take the place of a big crowd. An ordinary delegate event copies its
        // handler list on each add or remove, so with 300 entries that cost would show up in the
        // measured bytes.
        for (int i = 0; i < 300; i++) AISoldierAttack.OnStartedAttack += static (_, _) => { };
        var enemy = Victim(new Vector3(0f, 0f, 5f));
        // Listed without an event, so the attack state has to find it each time it is entered.
        DetectorOf(soldier).m_InRange.Add(enemy);
        var started = StartedAttacks.Count;

        long bytes = Tarvo.Tests.Support.SteadyAllocation.Bytes(frame =>
        {
            // Even frames start the fight and odd ones go back to following, so every measured
            // frame makes a switch.
            soldier.StartAIState(frame % 2 == 0 ? eState.Attack : eState.Follow);
            Frames(1);
        }, 30, 60);

        Assert.Equal(0, bytes);
        // Without newly started attacks, zero bytes would say nothing about switching.
        Assert.True(StartedAttacks.Count > started);
    }
}
