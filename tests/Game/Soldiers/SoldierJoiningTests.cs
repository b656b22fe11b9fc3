/*
 * Checks when a waiting soldier becomes part of its builder's crowd: by distance to the builder,
 * through a joined crowd-mate, by a forced call, or in the way the spawn type sets. Tests that
 * change the config do so before they spawn, then place soldiers at measured distances and step
 * frames. The outcome is read from InGroup, the Joined list, the crowd's counts and the AI state.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Xunit;

namespace Tarvo.Tests.Game.Soldiers;

public class SoldierJoiningTests : SoldierWorld
{
    [Theory]
    [InlineData(8f, 7.9f, true)]
    [InlineData(8f, 8f, false)]     // strict: the squares are equal
    [InlineData(8f, 8.1f, false)]
    [InlineData(8f, 0f, true)]
    [InlineData(3f, 2.9f, true)]
    [InlineData(3f, 3f, false)]
    public void A_new_waiting_soldier_joins_at_once_only_strictly_inside_the_join_distance_of_its_builder(float radiusJoin, float distance, bool joins)
    {
        Config.GamePlay.Soldier.RadiusJoin = radiusJoin;
        var builder = StartedBuilder(new Vector3(1f, 0f, 2f));
        // The offset runs along z only, so the builder's own place drops out: with 8, the soldier
        // stands at z = 10 and the builder at 2, exactly 8 apart.
        var soldier = Soldier(builder, builder.Transform.Position + new Vector3(0f, 0f, distance), false);
        Frames(1);

        Assert.Equal(joins, soldier.InGroup);
        Assert.Equal(joins ? new[] { soldier } : Array.Empty<CharacterSoldier>(), Joined);
        Assert.Equal(joins ? 1 : 0, CrowdOf(builder).JoinCount);
        // Count includes waiting soldiers, so it is 1 in every row, while JoinCount rises only on
        // a join.
        Assert.Equal(1, CrowdOf(builder).Count);
        var state = soldier.CurrentAI.State;
        Assert.Equal(joins ? AISoldierBase.eState.FollowFirst : AISoldierBase.eState.CheckJoin, state);
    }

    /// <summary>
    /// The mate's condition; each value but Joined takes away one thing a mate needs to pull others
    /// in.
    /// </summary>
    public enum eMate { Joined, Waiting, Dead, OtherCrowd }

    [Theory]
    [InlineData(eMate.Joined, 5f, true)]
    [InlineData(eMate.Joined, 7.9f, true)]
    [InlineData(eMate.Joined, 8f, false)]
    [InlineData(eMate.Waiting, 5f, false)]     // only joined soldiers pull others in
    [InlineData(eMate.Dead, 5f, false)]
    [InlineData(eMate.OtherCrowd, 5f, false)]  // another builder's soldier is no crowd-mate
    public void A_waiting_soldier_far_from_its_builder_joins_through_a_joined_crowd_mate(eMate mateKind, float distance, bool joins)
    {
        var builder = StartedBuilder(Vector3.Zero);
        var other = StartedBuilder(new Vector3(-20f, 0f, 0f));
        // 20 units from the builder, so only the mate can explain a join: at distance 5 the new
        // soldier is still about 20.6 from the builder.
        var matePosition = new Vector3(20f, 0f, 0f);
        var mate = Soldier(mateKind == eMate.OtherCrowd ? other : builder, matePosition, mateKind != eMate.Waiting);
        mate.Agent.Enabled = false;   // keeps it where it was put instead of walking to its anchor
        Frames(1);
        // Killed after it has joined but before the new soldier spawns, which therefore meets only
        // a dead mate.
        if (mateKind == eMate.Dead) Kill(mate);

        var soldier = Soldier(builder, matePosition + new Vector3(0f, 0f, distance), false);
        Frames(1);

        Assert.Equal(joins, soldier.InGroup);
        Assert.Equal(joins, Joined.Contains(soldier));
    }

    [Fact]
    public void Crowds_pick_up_soldiers_in_chains_and_waiting_soldiers_join_once_their_builder_comes_close()
    {
        var builder = StartedBuilder(Vector3.Zero);
        // A line of waiting soldiers 6 units apart, the first 12 units from the builder: none joins at spawn.
        var line = new List<CharacterSoldier>();
        for (int i = 0; i < 4; i++) line.Add(Soldier(builder, new Vector3(12f + 6f * i, 0f, 0f), false));
        Run(0.5f);
        Assert.All(line, s => Assert.False(s.InGroup));

        // The builder steps within reach of the first; its waiting check pulls it in, and each joined one the next.
        builder.Transform.Position = new Vector3(5f, 0f, 0f);
        // From x = 5 the first soldier, at 12, is 7 away and the second, at 18, is 13 away, so the
        // second needs the first to have joined.
        Run(1f);

        Assert.All(line, s => Assert.True(s.InGroup));
        Assert.All(line, s => Assert.Equal(AISoldierBase.eState.Follow, s.CurrentAI.State));
        // Both sides read the positions of this moment, so this compares the order of joining with
        // the order along x.
        Assert.Equal(line.Select(s => s.Transform.Position.X).OrderBy(x => x), Joined.Select(s => s.Transform.Position.X));
        Assert.Equal(4, CrowdOf(builder).JoinCount);
    }

    [Fact]
    public void A_forced_join_ignores_distance_and_a_joined_soldier_never_joins_again()
    {
        var builder = StartedBuilder(Vector3.Zero);
        var soldier = Soldier(builder, new Vector3(40f, 0f, 0f), false);
        Frames(1);
        // Without force the distance rule holds, and 40 units is out of reach.
        soldier.TryToJoinToGroup(false);
        Assert.False(soldier.InGroup);

        soldier.TryToJoinToGroup(true);
        // The second call must do nothing; a repeated join would put a second entry in Joined.
        soldier.TryToJoinToGroup(true);
        Assert.True(soldier.InGroup);
        Assert.Equal(new[] { soldier }, Joined);
        // Joining also hands the soldier an anchor that is a child of the crowd.
        Assert.Same(CrowdOf(builder).Transform, soldier.FollowTransform.Parent);
    }

    [Fact]
    public void A_soldier_without_a_builder_never_joins()
    {
        var soldier = Soldier(null, Vector3.Zero, false);
        Frames(1);
        // Even a forced join needs a builder to join.
        soldier.TryToJoinToGroup(true);
        Assert.False(soldier.InGroup);
        Assert.Empty(Joined);
        Assert.Equal(CharacterBase.eType.Enemy, soldier.TypeCharacter);
    }

    [Theory]
    [InlineData(TarvoSDKSlim.eSpawnType.WaitPickup, AISoldierBase.eState.CheckJoin)]
    [InlineData(TarvoSDKSlim.eSpawnType.RunToPlayer, AISoldierBase.eState.RunToCrowdAndJoin)]
    [InlineData(TarvoSDKSlim.eSpawnType.TeleportToPlayer, AISoldierBase.eState.TeleportToCrowd)]
    public void A_soldier_spawned_out_of_reach_reaches_its_crowd_the_configured_way(TarvoSDKSlim.eSpawnType spawnType, AISoldierBase.eState first)
    {
        Walkable();
        Config.GamePlay.Barack.SoldierSpawnType = spawnType;
        var builder = StartedBuilder(Vector3.Zero);
        var soldier = Soldier(builder, new Vector3(15f, 0f, 0f), false);
        Frames(1);
        Assert.Equal(first, soldier.CurrentAI.State);

        // Long enough for the run or the teleport and for the first moments of following, since
        // Follow is expected and not FollowFirst.
        Run(3f);
        // A waiting soldier stays at its barrack; the others end in the crowd, walking to their anchor.
        bool reached = spawnType != TarvoSDKSlim.eSpawnType.WaitPickup;
        Assert.Equal(reached, soldier.InGroup);
        Assert.Equal(reached ? AISoldierBase.eState.Follow : AISoldierBase.eState.CheckJoin, soldier.CurrentAI.State);
        if (reached) Assert.True(Vector3.Distance(soldier.Transform.Position, soldier.FollowPosition) < 0.5f);
    }
}
