/*
 * Plays out the ways a level can end and checks the state in which the game manager stops. The
 * constructor adds the game flow component to an arena scene and records building events in two
 * lists. A test then spawns builders, calls Enter to bring the game manager into a starting state,
 * raises a castle or kills a builder, and steps frames so the flow can react before the state is
 * read. The order matters: builders get a frame before Enter, and the respawn settings must be
 * right before the damage is dealt.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Buildings;
using Tarvo.Game.Objects;
using Tarvo.Tests.Game.Characters;
using TarvoSDKSlim.GameManagerV1;
using Xunit;

namespace Tarvo.Tests.Game.Victory;

/// <summary>The three ways a level ends, from the arena's events through the game flow to the game manager's state.</summary>
public class VictoryTests : IDisposable
{
    private readonly CharacterWorld m_World = new(i_WithManagers: true);
    /// <summary>
    /// xUnit creates a new instance of the class for each theory row, so both lists start empty and
    /// counts such as Assert.Single refer to one row.
    /// </summary>
    private readonly List<(Castle Castle, CharacterBuilder Owner)> m_Spawned = new();
    private readonly List<string> m_Order = new();

    public VictoryTests()
    {
        // Added before the two frames at the end of the constructor, so the flow component has
        // been through them when a test body begins.
        new GameObject(m_World.Scene, nameof(CharacterGameFlow)).AddComponent<CharacterGameFlow>();
        Castle.OnSpawned += (c, o) =>
        {
            m_Spawned.Add((c, o));
            m_Order.Add("spawned");
        };
        // Both handlers write to the same list, which is what lets a test check the order of the
        // two events and not just that both came.
        BuildingBase.OnInited += b => m_Order.Add("inited");
        m_World.Frames(2);
    }

    public void Dispose() => m_World.Dispose();

    private GameManager Game => m_World.Managers.GameManager;

    /// <summary>Brings the game manager into <paramref name="i_State"/> the way play does.</summary>
    private void Enter(eGameState i_State, int i_MaxContinues = 1)
    {
        // Set before the transitions below, because the limit decides where GameOver(false) leads:
        // with one continue left it stops at GamePreOver.
        Game.MaxContinueAmount = i_MaxContinues;
        switch (i_State)
        {
            case eGameState.Idle: break;
            case eGameState.Playing: Game.LevelStarted(); break;
            case eGameState.GamePreOver: Game.LevelStarted(); Game.GameOver(false); break;
            // Passing true ends the level at once, even with the default of one continue left;
            // passing false in the case above stops at GamePreOver.
            case eGameState.GameOver: Game.LevelStarted(); Game.GameOver(true); break;
            case eGameState.Finished: Game.LevelStarted(); Game.LevelCompleted(); break;
        }
        // Checks the set-up itself, so a wrong starting state, or one the switch has no case for,
        // fails here and not as a puzzling result later in the test.
        Assert.Equal(i_State, Game.GameState);
    }

    /// <summary>
    /// Init runs before any frame is stepped, so the owner is already known when the castle starts.
    /// The owner may be null, which one test uses on purpose.
    /// </summary>
    private Castle RaiseCastle(CharacterBuilder i_Owner)
    {
        var go = m_World.Scene.Instantiate(CastleTemplates.Create(), null, new Vector3(0f, 0f, 8f), Quaternion.Identity);
        var castle = go.GetComponent<Castle>();
        castle.Init(i_Owner);
        return castle;
    }

    [Theory]
    [InlineData(CharacterBase.eType.Player, eGameState.Playing, 1, eGameState.Finished)]
    [InlineData(CharacterBase.eType.Enemy, eGameState.Playing, 1, eGameState.GameOver)]   // no continue even with one left
    [InlineData(CharacterBase.eType.Enemy, eGameState.GamePreOver, 1, eGameState.GameOver)] // even while the revive screen is up
    [InlineData(CharacterBase.eType.Player, eGameState.Idle, 1, eGameState.Finished)]     // the castle rule does not look at the state
    public void A_castle_starting_ends_the_level_by_its_owners_side(CharacterBase.eType i_Side, eGameState i_Before, int i_MaxContinues, eGameState i_After)
    {
        var owner = m_World.Builder(Vector3.Zero, i_Side);
        // A bystander: it is still alive at the end, which shows that the castle alone ended the
        // level and not a missing enemy.
        var enemy = m_World.Builder(new Vector3(6f, 0f, 0f));
        m_World.Frames(1);
        Enter(i_Before, i_MaxContinues);

        var castle = RaiseCastle(owner);
        Assert.Empty(m_Spawned); // nothing is decided before the castle's own start
        m_World.Frames(1);

        Assert.Equal(i_After, Game.GameState);
        var spawned = Assert.Single(m_Spawned);
        Assert.Same(castle, spawned.Castle);
        Assert.Same(owner, spawned.Owner);
        // The building must report itself inited before the castle reports that it has spawned;
        // swapping the two breaks this line.
        Assert.Equal(new[] { "inited", "spawned" }, m_Order);
        Assert.False(enemy.IsDie);
        // Five more frames show that the event comes from the castle's start and is not raised
        // again on later frames.
        m_World.Frames(5);
        Assert.Single(m_Spawned);
    }

    [Fact]
    public void A_castle_takes_no_bricks_and_without_an_owner_decides_nothing()
    {
        var owner = m_World.Builder(Vector3.Zero, CharacterBase.eType.Player);
        m_World.Frames(1);
        Enter(eGameState.Playing);

        // A castle with no owner still raises OnSpawned, as the null owner in the first entry
        // below shows, but the flow leaves the state at Playing.
        var orphan = RaiseCastle(null);
        m_World.Frames(1);
        Assert.Equal(eGameState.Playing, Game.GameState);

        var castle = RaiseCastle(owner);
        m_World.Frames(1);
        Assert.False(castle.IsCanReceiveBricks(owner));
        Assert.Equal(0, castle.MaxUpgradeIndex);
        Assert.Equal(BuildingBase.eType.Castle, castle.TypeBuilding);
        // One entry for each castle in the order they were raised, so index 0 is the orphan.
        Assert.Equal(2, m_Spawned.Count);
        Assert.Null(m_Spawned[0].Owner);
        Assert.Same(orphan, m_Spawned[0].Castle);
    }

    /// <summary>
    /// Only the Playing row changes state. The other three must come out as they went in, although
    /// the same enemy dies in the same way.
    /// </summary>
    [Theory]
    [InlineData(eGameState.Playing, eGameState.Finished)]
    [InlineData(eGameState.Idle, eGameState.Idle)]
    [InlineData(eGameState.GamePreOver, eGameState.GamePreOver)]
    [InlineData(eGameState.GameOver, eGameState.GameOver)]
    public void Killing_the_last_enemy_builder_for_good_completes_the_level_only_while_playing(eGameState i_Before, eGameState i_After)
    {
        // With respawn off the death is final, and only a final death can complete the level.
        m_World.Config.GamePlay.Enemy.CanRespawn = false;
        var level = m_World.Level();
        var player = m_World.Builder(Vector3.Zero, CharacterBase.eType.Player);
        var enemy = m_World.Builder(new Vector3(6f, 0f, 0f));
        // The builders are put in the level's list by hand; creating them in the scene is a
        // separate step.
        level.m_Builders.Add(player);
        level.m_Builders.Add(enemy);
        m_World.Frames(1);
        Enter(i_Before);

        // 1000 is meant to kill in one blow, and the IsDie check below confirms that it did.
        enemy.Damage(1000, enemy.Transform.Position, Vector3.UnitZ, player);
        m_World.Frames(1);

        Assert.True(enemy.IsDie);
        Assert.Equal(i_After, Game.GameState);
    }

    [Theory]
    [InlineData(false, eGameState.Playing)]  // the last enemy goes down but will respawn at its building: no death for good
    [InlineData(true, eGameState.Finished)]  // another enemy dies for good while it waits: a waiting one is not left
    public void An_enemy_builder_waiting_to_respawn_does_not_hold_the_arena(bool i_AnotherDiesForGood, eGameState i_After)
    {
        var stayer = m_World.Builder(new Vector3(-6f, 0f, 0f));
        var level = m_World.Level(stayer, new Vector3(-6f, 0f, 4f));
        var player = m_World.Builder(Vector3.Zero, CharacterBase.eType.Player);
        var doomed = m_World.Builder(new Vector3(6f, 0f, 0f));
        level.m_Builders.Add(player);
        level.m_Builders.Add(stayer);
        // In the first row doomed stands in the scene but is not listed in the level, so the
        // stayer is the only enemy there.
        if (i_AnotherDiesForGood) level.m_Builders.Add(doomed);
        m_World.Frames(1);
        Enter(eGameState.Playing);

        // The switch is turned on for the first death and off for the second, so one run holds
        // both a waiting enemy and one that is gone for good. It has to be set before each Damage
        // call: IsRespawn is already true right after the call, before a frame is stepped.
        m_World.Config.GamePlay.Enemy.CanRespawn = true;
        stayer.Damage(1000, stayer.Transform.Position, Vector3.UnitZ, player);
        Assert.True(stayer.IsRespawn);
        m_World.Frames(1);
        // Checked in both rows: a death that leads to a respawn keeps the level going, even when
        // no enemy is left standing.
        Assert.Equal(eGameState.Playing, Game.GameState);
        if (i_AnotherDiesForGood)
        {
            m_World.Config.GamePlay.Enemy.CanRespawn = false;
            doomed.Damage(1000, doomed.Transform.Position, Vector3.UnitZ, player);
            m_World.Frames(1);
        }

        Assert.Equal(i_After, Game.GameState);
    }

    /// <summary>
    /// While playing, one continue leads to GamePreOver and none leads straight to GameOver. The
    /// Finished and Idle rows have no continue left either, yet stay as they were, so a late death
    /// cannot turn a won level into a lost one.
    /// </summary>
    [Theory]
    [InlineData(eGameState.Playing, 1, eGameState.GamePreOver)]
    [InlineData(eGameState.Playing, 0, eGameState.GameOver)]
    [InlineData(eGameState.Finished, 0, eGameState.Finished)]
    [InlineData(eGameState.Idle, 0, eGameState.Idle)]
    public void The_players_builder_dying_for_good_fails_the_level_only_while_playing(eGameState i_Before, int i_MaxContinues, eGameState i_After)
    {
        m_World.Config.GamePlay.Player.CanRespawn = false;
        m_World.Level();
        var player = m_World.Builder(Vector3.Zero, CharacterBase.eType.Player);
        m_World.Frames(1);
        Enter(i_Before, i_MaxContinues);

        // The killer is null here, so the level is failed without anyone to credit for the death.
        player.Damage(1000, player.Transform.Position, Vector3.UnitZ, null);
        m_World.Frames(1);

        Assert.Equal(i_After, Game.GameState);
    }
}
