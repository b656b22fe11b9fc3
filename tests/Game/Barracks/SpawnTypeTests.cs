/*
 * Runs a barrack under each spawn type and follows its interval soldier from the barrack to the
 * builder's crowd. The spawn type is written to the configuration before the barrack is placed,
 * then time runs to just past the first 5 s interval. The builder starts 20 units from the world's
 * centre, out of joining reach, so a soldier that joins has been fetched, has run or has
 * teleported. The two helpers at the end find the new soldier and the delay of its teleport state.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.Barracks;

/// <summary>How an interval soldier, not joined at spawn, reaches its builder under each spawn type.</summary>
public class SpawnTypeTests : BarrackWorld
{
    [Theory]
    [InlineData(eSpawnType.WaitPickup, AISoldierBase.eState.CheckJoin)]
    [InlineData(eSpawnType.TeleportToPlayer, AISoldierBase.eState.TeleportToCrowd)]
    [InlineData(eSpawnType.RunToPlayer, AISoldierBase.eState.RunToCrowdAndJoin)]
    public void AWaitingSoldierStartsInTheStateOfTheSpawnType(eSpawnType i_Type, AISoldierBase.eState i_State)
    {
        Config.GamePlay.Barack.SoldierSpawnType = i_Type;
        var owner = Owner(new Vector3(0f, 0f, -20f));
        var barrack = Place<Barrack>(owner);

        Run(4.9f);
        // Copies the list at 4.9 s, just before the interval ends. The copy is needed because the
        // crowd list itself changes when the soldier is added.
        var before = new List<CharacterSoldier>(SoldiersOf(owner));
        Run(0.2f);

        // The new soldier is found through the owner's list, not the barrack's, because a
        // teleporting one joins at once and never shows up among the waiters.
        var soldier = newSoldier(owner, before);
        Assert.Equal(i_State, soldier.CurrentAI?.State);
    }

    [Fact]
    public void WaitPickupWaitsOnTheBarrackCircleUntilTheBuilderComesClose()
    {
        Config.GamePlay.Barack.SoldierSpawnType = eSpawnType.WaitPickup;
        var owner = Owner(new Vector3(0f, 0f, -20f));
        var barrack = Place<Barrack>(owner, new Vector3(3f, 0f, 4f));
        Run(5.05f);
        var soldier = Assert.Single(barrack.Soldiers);

        Run(3f);
        // Three seconds of waiting change nothing while the builder stays far off, so the later
        // join can be put down to the builder's move.
        Assert.False(soldier.InGroup);
        // A single waiter stands (within the follow tolerance of 0.1) at the skin's smallest radius straight along the barrack's forward axis.
        var expected = barrack.Transform.Position + new Vector3(0f, 0f, barrack.CurrentSkin.CrowdMinRadius);
        Assert.True(Vector3.Distance(expected, soldier.Transform.Position) < 0.15f, $"waits at {soldier.Transform.Position}");

        // Puts the builder 6 units from the waiter, which is near enough to join; the starting
        // distance was not.
        owner.Transform.Position = soldier.Transform.Position + new Vector3(0f, 0f, -6f);
        Run(0.3f);
        Assert.True(soldier.InGroup);
        Assert.Empty(barrack.Soldiers);
    }

    [Fact]
    public void RunToPlayerRunsAfterTheBuilderAndJoinsWithinReach()
    {
        Config.GamePlay.Barack.SoldierSpawnType = eSpawnType.RunToPlayer;
        var owner = Owner(new Vector3(0f, 0f, -20f));
        var barrack = Place<Barrack>(owner);
        Run(5.05f);
        var soldier = Assert.Single(barrack.Soldiers);
        float start = Vector3.Distance(soldier.Transform.Position, owner.Transform.Position);

        Run(0.5f);
        Assert.False(soldier.InGroup);
        // Demands more than 1 unit of progress in 0.5 s, so a soldier that stands still or drifts
        // within its follow tolerance fails.
        Assert.True(Vector3.Distance(soldier.Transform.Position, owner.Transform.Position) < start - 1f, "runs toward its builder");

        Run(3f);
        Assert.True(soldier.InGroup);
        // Joining must also end the running state, or the soldier would be in the crowd and still
        // chase it.
        Assert.NotEqual(AISoldierBase.eState.RunToCrowdAndJoin, soldier.CurrentAI?.State);
    }

    [Fact]
    public void TeleportJoinsAtOnceHidesTheSoldierAndShowsItAtItsAnchorAfterTheDelay()
    {
        Config.GamePlay.Barack.SoldierSpawnType = eSpawnType.TeleportToPlayer;
        var owner = Owner(new Vector3(0f, 0f, -20f));
        var barrack = Place<Barrack>(owner);
        Run(4.9f);
        var before = new List<CharacterSoldier>(SoldiersOf(owner));
        Run(0.2f);
        var soldier = newSoldier(owner, before);

        Assert.True(soldier.InGroup);
        Assert.Empty(barrack.Soldiers);
        // While it travels the soldier is parked far below the ground, yet it already counts as
        // joined.
        Assert.True(soldier.Transform.Position.Y < -40f, "out of sight while it travels");

        // The wait is read from the soldier's own teleport state, so the test holds when that
        // delay is retuned; 0.1 s is added for the frames around it.
        Run(teleportDelay(soldier) + 0.1f);
        Assert.True(Vector3.Distance(soldier.FollowPosition, soldier.Transform.Position) < 0.5f, $"appears at {soldier.Transform.Position}");
        Assert.NotEqual(AISoldierBase.eState.TeleportToCrowd, soldier.CurrentAI?.State);
    }

    /// <summary>
    /// Returns the first soldier of the owner that is missing from the earlier copy. It throws when
    /// there is none, so a batch that did not come fails here with a clear message and not as a
    /// null further on.
    /// </summary>
    private static CharacterSoldier newSoldier(CharacterBuilder i_Owner, List<CharacterSoldier> i_Before)
    {
        foreach (var s in SoldiersOf(i_Owner))
            if (!i_Before.Contains(s)) return s;
        throw new InvalidOperationException("no soldier was spawned");
    }

    /// <summary>
    /// Searches the soldier's list of AI states by type, so the order of the states does not
    /// matter.
    /// </summary>
    private static float teleportDelay(CharacterSoldier i_Soldier)
    {
        foreach (var state in i_Soldier.m_AIs)
            if (state is AISoldierTeleportToCrowd teleport) return teleport.m_DelayToTeleport;
        throw new InvalidOperationException("the soldier has no teleport state");
    }
}
