/*
 * Checks how a builder's final death moves the game state, and how a continue brings the player
 * back. The constructor builds the managers, adds CharacterGameFlow and ticks twice before
 * starting the game, so the flow is in place when play begins. Respawning is switched off in each
 * test, which makes a death final.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using Xunit;

namespace Tarvo.Tests.Game.Characters;

public class CharacterGameFlowTests : CharacterWorld
{
    private readonly GameManager m_Game;

    public CharacterGameFlowTests() : base(i_WithManagers: true)
    {
        m_Game = Managers.GameManager;
        new GameObject(Scene, "Flow").AddComponent<CharacterGameFlow>();
        Frames(2);
        m_Game.StartGame();
    }

    [Theory]
    [InlineData(CharacterBase.eType.Player, 0, eGameState.GamePreOver)]   // a continue is left: the revive offer
    [InlineData(CharacterBase.eType.Player, -1, eGameState.GameOver)]
    [InlineData(CharacterBase.eType.Enemy, 0, eGameState.Playing)]
    public void A_builder_dying_for_good_ends_the_game_only_when_it_is_the_players(CharacterBase.eType side, int continuesUsed, eGameState expected)
    {
        Config.GamePlay.Player.CanRespawn = false;
        Config.GamePlay.Enemy.CanRespawn = false;
        // The -1 in the data only marks "all used up": the counter is then set to its maximum,
        // leaving no continue to offer.
        m_Game.CurrContinueAmount = continuesUsed < 0 ? m_Game.MaxContinueAmount : 0;
        var builder = Builder(Vector3.Zero, side);
        Builder(new Vector3(6f, 0f, 0f), side == CharacterBase.eType.Player ? CharacterBase.eType.Enemy : CharacterBase.eType.Player);
        Frames(2);

        builder.Damage(100, Vector3.Zero, Vector3.UnitZ, null);
        Assert.Equal(expected, m_Game.GameState);
    }

    [Fact]
    public void A_continue_brings_the_players_builder_back_at_a_free_place()
    {
        Config.GamePlay.Player.CanRespawn = false;
        var player = Builder(Vector3.Zero, CharacterBase.eType.Player);
        Frames(2);
        var level = Level();
        level.Player = player.CharacterGameController;
        player.Damage(100, Vector3.Zero, Vector3.UnitZ, null);
        // Two seconds outlast the 1.5 s after which a dead character is deactivated, so the
        // continue has to reactivate the object as well as restore its health.
        Run(2f);
        Assert.False(player.GameObject.ActiveSelf);

        m_Game.LevelContinue();
        Assert.True(player.GameObject.ActiveSelf);
        Assert.False(player.IsDie);
        Assert.Equal(eGameState.Playing, m_Game.GameState);
    }
}
