/*
 * Plays the whole program through GameRun.Play with a script that runs before each frame and works
 * as a small state machine. A captured phase number says which step is due, and a step returns
 * early so that the game can run a frame before the script looks again. Both tests start with
 * TapToPlay, then force an end, one by filling a castle site and the other by damaging the
 * player's builder. What the script sees goes into captured locals, which are checked after the
 * run along with the exit code and the report's result.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using Xunit;

namespace Tarvo.Tests.Game.EndToEnd;

/// <summary>The real game, started with a tap, brought to each of its ends through the arena's own objects.</summary>
public class LevelEndEndToEndTests
{
    /// <summary>Taps until the level is being played; true once it is.</summary>
    private static bool TapToPlay(Scene i_Scene, int i_Frame)
    {
        // PlayerOf gives null until the spawner has a level with a player in it, so no tap is sent
        // before the arena exists.
        if (GameRun.PlayerOf(i_Scene) == null) return false;
        var feed = InputFeed.For(i_Scene);
        if (Managers.Instance.GameManager.GameState != eGameState.Playing)
        {
            // Even frames press and odd frames release, so frame 10 is down and frame 11 is up.
            // Holding the pointer down would give a single press and no tap.
            feed.SetPointer(new Vector2(270, 700), i_Frame % 2 == 0);
            return false;
        }
        // The frame before may have left the pointer down, and a held pointer would steer the
        // player as a joystick once play has begun.
        feed.SetPointer(new Vector2(270, 700), false);
        return true;
    }

    /// <summary>
    /// Gives the first castle site that still takes bricks, or null when there is none, as after
    /// the site has been filled.
    /// </summary>
    private static TowerBuild CastleSite(Scene i_Scene)
    {
        var sites = i_Scene.FindAll<TowerBuild>();
        for (int i = 0; i < sites.Count; i++)
            if (sites[i].BuildType == BuildingBase.eType.Castle && sites[i].IsCanBuild) return sites[i];
        return null;
    }

    /// <summary>
    /// Takes the first enemy in the level's list order. It reads the level without a null check, so
    /// call it only after TapToPlay has returned true.
    /// </summary>
    private static CharacterBuilder FirstEnemy(Scene i_Scene)
    {
        var builders = GameRun.LevelOf(i_Scene).m_Builders;
        for (int i = 0; i < builders.Count; i++)
            if (builders[i].TypeCharacter == CharacterBase.eType.Enemy) return builders[i];
        return null;
    }

    /// <summary>
    /// Both cases run the same steps and differ only in the builder credited with the bricks: the
    /// player's castle must end in Finished and "completed", an enemy's in GameOver and "failed".
    /// </summary>
    [Theory]
    [InlineData(CharacterBase.eType.Player, eGameState.Finished, "completed")]
    [InlineData(CharacterBase.eType.Enemy, eGameState.GameOver, "failed")]
    public void A_finished_castle_ends_the_level_by_its_builders_side(CharacterBase.eType i_Side, eGameState i_End, string i_Result)
    {
        int phase = 0;
        bool continueWasLeft = false, playingWhileFilled = false;
        eGameState final = eGameState.Idle;
        Castle castle = null;
        // Starts at -1 instead of the default 0, which could be a named side and let the later
        // comparison pass with no castle read.
        CharacterBase.eType castleSide = (CharacterBase.eType)(-1);
        var run = GameRun.Play(4, 420, (scene, frame) =>
        {
            var game = Managers.Instance.GameManager;
            switch (phase)
            {
                case 0:
                    if (!TapToPlay(scene, frame)) return;
                    phase = 1;
                    return;
                case 1:
                    var site = CastleSite(scene);
                    var builder = i_Side == CharacterBase.eType.Player ? GameRun.PlayerOf(scene) : FirstEnemy(scene);
                    Assert.NotNull(site);
                    // Read before the site is filled. With a continue still left, going to
                    // GameOver shows that an enemy castle skips the offer a dead player gets.
                    continueWasLeft = game.CurrContinueAmount < game.MaxContinueAmount;
                    while (site.IsCanBuild) site.AddBrick(null, builder);
                    // The level goes on until the castle itself starts after the site's build delay.
                    playingWhileFilled = game.GameState == eGameState.Playing;
                    // Filling must happen once: on the next frame CastleSite would pass over the
                    // full site and the null check above could fail.
                    phase = 2;
                    return;
                case 2:
                    // The side is read once, on the first frame a castle is found, while the game
                    // state is overwritten each frame, so the last one seen is what gets checked.
                    if (castle == null && (castle = scene.FindFirst<Castle>()) != null) castleSide = castle.CharacterBuilder.TypeCharacter;
                    final = game.GameState;
                    return;
            }
        });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(2, phase);
        Assert.True(playingWhileFilled, "the filled site alone should not end the level");
        Assert.NotNull(castle);
        Assert.Equal(i_Side, castleSide);
        Assert.True(continueWasLeft, "a continue should have been left, so the enemy castle shows it is refused");
        Assert.Equal(i_End, final);
        Assert.Equal(i_Result, run.Report.GetProperty("result").GetString());
    }

    [Fact]
    public void The_players_builder_killed_for_good_with_no_continue_left_fails_the_level()
    {
        int phase = 0;
        var states = new List<eGameState>();
        var run = GameRun.Play(6, 600, (scene, frame) =>
        {
            var game = Managers.Instance.GameManager;
            var player = GameRun.PlayerOf(scene);
            switch (phase)
            {
                case 0:
                    if (!TapToPlay(scene, frame)) return;
                    // Set once play has begun and before the first hit: without respawn a death
                    // counts as final, and a maximum of 1 leaves one continue for the first death
                    // and none for the second.
                    GameConfig.Instance.GamePlay.Player.CanRespawn = false;
                    game.MaxContinueAmount = 1;
                    phase = 1;
                    return;
                case 1: // first death: a continue is offered and taken
                case 3: // second death: none is left
                    // While the level is still being played, the builder is hit until it is dead,
                    // then the script waits for the state to change. The IsDie test keeps a dead
                    // builder from being hit again during that wait.
                    if (game.GameState == eGameState.Playing)
                    {
                        if (!player.IsDie) player.Damage(1000, player.Transform.Position, Vector3.UnitZ, null);
                        return;
                    }
                    // Two entries are expected in this order: GamePreOver from phase 1 and
                    // GameOver from phase 3.
                    states.Add(game.GameState);
                    // Only the first death takes the continue. The step then goes from 1 to 2 or
                    // from 3 to 4, and as 4 has no case the script does nothing for the rest of
                    // the run.
                    if (phase == 1) game.LevelContinue();
                    phase++;
                    return;
                case 2: // back in play once the continue has brought the builder back
                    // Leaving phase 2 while the state is still GamePreOver would record the first
                    // death a second time.
                    if (game.GameState == eGameState.Playing && !player.IsDie) phase = 3;
                    return;
            }
        });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(4, phase);
        Assert.Equal(new[] { eGameState.GamePreOver, eGameState.GameOver }, states);
        Assert.Equal("failed", run.Report.GetProperty("result").GetString());
        var kills = run.Report.GetProperty("kills");
        // Kills are filed under the side that lost the builder, so the player's two deaths count
        // here although no attacker was passed to Damage.
        Assert.Equal(2, kills.GetProperty("Player").GetProperty("builders").GetInt32());
        // Fights between others depend on how the run goes, so this only asks that the entry
        // exists and is not negative.
        Assert.True(kills.GetProperty("Enemy").GetProperty("builders").GetInt32() >= 0);
    }
}
