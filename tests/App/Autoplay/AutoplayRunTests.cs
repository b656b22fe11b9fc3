/*
 * Plays whole matches with the autopilot at the joystick and checks the report, the moment a run
 * stops and how the pilot steers its builder. Autoplay hands a script to GameRun.Play, which calls
 * it before each frame; the script reads or changes the live scene and leaves what it saw in
 * captured locals. The assertions on those locals come after the run, starting with the exit code
 * so that a failed run shows its own errors. Longer scripts step through a numbered phase, one
 * stage per call, and the final phase number proves that the script got to its end.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarvo.App.Game.Autoplay;
using Tarvo.Engine.Navigation;
using Tarvo.Game.Characters;
using Tarvo.Tests.Game.EndToEnd;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using Xunit;

namespace Tarvo.Tests.App.Autoplay;

/// <summary>Headless autoplayed matches of the real program, run in-process.</summary>
public class AutoplayRunTests
{
    /// <summary>Ten minutes of play: a level-1 match that is still going by then is stuck, not slow.</summary>
    private const int LevelOneFrameBound = 36000;

    /// <summary>
    /// Time and memory figures can differ between two runs that played alike, so they are taken out
    /// before comparing. Every field not named here has to match exactly.
    /// </summary>
    private static readonly string[] s_WallTimeFields = { "wallSeconds", "peakManagedBytes", "steadyAllocatedBytes" };

    /// <summary>
    /// A null script becomes one that does nothing, so tests that need just the report can leave it
    /// out. The level goes in as command-line text.
    /// </summary>
    private static GameRun Autoplay(int i_Seed, int i_Frames, Action<Tarvo.Engine.Scene, int> i_Script = null, int i_Level = 1)
        => GameRun.Play(i_Seed, i_Frames, i_Script ?? ((_, _) => { }), "--autoplay", "--level", i_Level.ToString());

    /// <summary>
    /// JsonElement is read-only, so the raw text is parsed again into a tree that can be edited.
    /// Removing a field that is absent does nothing, and the rest keep their order, which makes the
    /// result comparable as a plain string.
    /// </summary>
    private static string WithoutWallTime(JsonElement i_Report)
    {
        var node = JsonNode.Parse(i_Report.GetRawText())!.AsObject();
        foreach (var field in s_WallTimeFields) node.Remove(field);
        return node.ToJsonString();
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 11)]
    public void Two_runs_with_the_same_seed_give_the_same_report_apart_from_wall_time(int i_Level, int i_Seed)
    {
        var first = Autoplay(i_Seed, LevelOneFrameBound, i_Level: i_Level);
        var second = Autoplay(i_Seed, LevelOneFrameBound, i_Level: i_Level);

        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.True(second.ExitCode == 0, second.Errors);
        // Two runs cut off at the frame cap could also agree, so a decided result is required
        // before the reports are compared.
        Assert.NotEqual("none", first.Report.GetProperty("result").GetString());
        Assert.Equal(WithoutWallTime(first.Report), WithoutWallTime(second.Report));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_autoplayed_level_one_ends_within_a_bounded_number_of_frames_on_the_frame_it_is_decided(int i_Seed)
    {
        // Stays -1 unless some script call finds the level already ended, which would mean that a
        // frame began after the deciding one.
        int decidedAtFrame = -1;
        var run = Autoplay(i_Seed, LevelOneFrameBound, (_, frame) =>
        {
            // Scripts run before each frame, so the state seen here is the previous frame's.
            if (decidedAtFrame < 0 && !Managers.IsInstanceNull && Managers.Instance.GameManager.GameState is eGameState.Finished or eGameState.GameOver)
                decidedAtFrame = frame;
        });

        Assert.True(run.ExitCode == 0, run.Errors);
        string result = run.Report.GetProperty("result").GetString();
        Assert.Contains(result, new[] { "completed", "failed" });
        int frames = run.Report.GetProperty("frames").GetInt32();
        // The upper end leaves out the cap itself: a run that was cut off reports 36000 frames, so
        // 35999 is the highest count that still shows the match ended by itself.
        Assert.InRange(frames, 1, LevelOneFrameBound - 1);
        // The run stops right after the frame that decided the level: no later frame began.
        Assert.Equal(-1, decidedAtFrame);
    }

    [Fact]
    public void A_run_cut_by_the_frame_cap_reports_no_result_and_still_exits_0()
    {
        // At the 60 frames a second that make 36000 frames ten minutes, 240 frames are four
        // seconds, too short for this match to be decided.
        var run = Autoplay(4, 240);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal("none", run.Report.GetProperty("result").GetString());
        Assert.Equal(240, run.Report.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void The_pilot_drives_the_players_own_controller_through_the_joystick()
    {
        // The flags that start true are combined with &= and must hold in every sampled frame;
        // those that start false use |= and need one frame. The first kind would pass if nothing
        // were sampled, so the pilot check and the second kind also prove that play was seen.
        bool controllerWasPlayer = true, sideWasPlayer = true, pressed = false, moved = false, carried = false, agentless = true;
        AutoplayPilot pilot = null;
        Vector3 start = default;
        var run = Autoplay(6, 900, (scene, _) =>
        {
            var builder = GameRun.PlayerOf(scene);
            if (builder == null || !GameRun.IsPlaying) return;
            // Taken once, in the first frame of play with a builder, so that later distances are
            // measured from one fixed start.
            if (pilot == null)
            {
                pilot = builder.GameObject.GetComponentInChildren<AutoplayPilot>();
                start = builder.Transform.Position;
            }
            controllerWasPlayer &= builder.CharacterGameController is CharacterGameControllerPlayer;
            sideWasPlayer &= builder.TypeCharacter == CharacterBase.eType.Player;
            agentless &= builder.GetComponent<NavAgent>() == null;
            // The squared length above 0.5 means a deflection above about 0.71, so a finger that
            // is down but hardly moved does not count.
            pressed |= InputManager.Instance.IsInputDown && InputManager.Instance.JoystickDirection.LengthSquared() > 0.5f;
            moved |= Vector3.Distance(start, builder.Transform.Position) > 3f;
            carried |= builder.BrickCount > 0;
        });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.NotNull(pilot);
        Assert.Equal(6, pilot.m_AIs.Length);
        Assert.True(controllerWasPlayer, "the player's controller should stay the builder's controller");
        Assert.True(sideWasPlayer, "the builder should stay on the player's side");
        Assert.True(agentless, "the player's builder should never get a navigation agent");
        Assert.True(pressed, "the pilot should hold the joystick down and deflected");
        Assert.True(moved, "the builder should run about");
        Assert.True(carried, "the builder should pick up bricks");
    }

    [Fact]
    public void An_offered_continue_is_declined_at_once_and_the_run_ends_with_it()
    {
        bool killed = false, continueWasLeft = false;
        int offeredAt = -1, declinedAt = -1, framesBegunAfterDecline = 0;
        var run = Autoplay(7, 3000, (scene, _) =>
        {
            // Counted before the guards below, so a call after the decline is noticed whatever
            // state the game is in by then.
            if (declinedAt >= 0) framesBegunAfterDecline++;
            var game = Managers.IsInstanceNull ? null : Managers.Instance.GameManager;
            var builder = GameRun.PlayerOf(scene);
            // Once killed is set the setup is not repeated, so the handlers are added once and the
            // builder is struck once.
            if (killed || game == null || builder == null || game.GameState != eGameState.Playing) return;
            // Both handlers are in place before the damage below, so an offer or a decline raised
            // during that very call is recorded too.
            GameManagerBase.OnLevelFailed += () => offeredAt = scene.Time.FrameCount;
            GameManagerBase.OnLevelFailedNoContinue += () => declinedAt = scene.Time.FrameCount;
            // With respawning off the death has to fail the level, and a maximum of one continue
            // leaves one to offer. The script notes that it was left, since a run without an offer
            // would prove nothing about declining.
            GameConfig.Instance.GamePlay.Player.CanRespawn = false;
            game.MaxContinueAmount = 1;
            continueWasLeft = game.CurrContinueAmount < game.MaxContinueAmount;
            builder.Damage(1000, builder.Transform.Position, Vector3.UnitZ, null);
            killed = true;
        });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(killed, "the level never started");
        Assert.True(continueWasLeft, "a continue should have been on offer");
        Assert.True(offeredAt >= 0, "the death should have offered a continue");
        // The decline may come in the frame of the offer or in the next: offered at 200, it must
        // be declined at 200 or 201. If it is not declined at all, declinedAt stays -1, the
        // difference is negative and the check fails.
        Assert.InRange(declinedAt - offeredAt, 0, 1);
        Assert.Equal(0, framesBegunAfterDecline);
        Assert.Equal("failed", run.Report.GetProperty("result").GetString());
    }

    [Fact]
    public void The_pilot_lets_go_during_a_fall_and_after_a_hidden_spell_and_chases_bricks_again()
    {
        int phase = 0, wait = 0;
        AutoplayPilot pilot = null;
        AIBase.eState duringFall = AIBase.eState.Idle, afterFall = AIBase.eState.Idle, afterShown = AIBase.eState.Idle;
        bool heldDuringFall = true, movedAfterShown = false;
        Vector3 shownAt = default;
        var run = Autoplay(8, 1200, (scene, _) =>
        {
            var builder = GameRun.PlayerOf(scene);
            if (builder == null || !GameRun.IsPlaying) return;
            pilot ??= builder.GameObject.GetComponentInChildren<AutoplayPilot>();
            switch (phase)
            {
                case 0: // once it walks, knock it over
                    // Waits until the pilot is walking, so that the fall interrupts a walk and
                    // there is a held joystick to let go of.
                    if (!pilot.IsMoving || builder.State != CharacterBuilder.eState.Normal) return;
                    builder.StarFall(Vector3.UnitX);
                    phase = 1;
                    return;
                case 1:
                    if (builder.State != CharacterBuilder.eState.Normal)
                    {
                        // Overwritten on each call, so the state from the last sampled frame of
                        // the fall is what remains, while the finger must be up in all the sampled
                        // ones.
                        duringFall = pilot.CurrentState;
                        heldDuringFall &= !InputManager.Instance.IsInputDown;
                        return;
                    }
                    afterFall = pilot.CurrentState;
                    // Hidden as while waiting to respawn, then shown again; hiding drops an idle state's pending pick.
                    pilot.StartAIState(AIBase.eState.Idle);
                    builder.GameObject.SetActive(false);
                    phase = 2;
                    return;
                case 2:
                    // The builder stays hidden until the twentieth call of this phase.
                    if (++wait < 20) return;
                    builder.GameObject.SetActive(true);
                    shownAt = builder.Transform.Position;
                    phase = 3;
                    return;
                case 3:
                    // The counter runs on from 20 and is not reset, so the state is read on the
                    // fifth call after the builder is shown, when wait reaches 25. That gives the
                    // pilot a few frames to pick a new goal.
                    if (++wait < 25) return;
                    afterShown = pilot.CurrentState;
                    phase = 4;
                    return;
                case 4:
                    movedAfterShown |= Vector3.Distance(shownAt, builder.Transform.Position) > 1f;
                    return;
            }
        });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(4, phase);
        Assert.Equal(AIBase.eState.FallAnimation, duringFall);
        Assert.True(heldDuringFall, "the finger should be off the joystick while the builder is down");
        Assert.Equal(AIBase.eState.MoveToBrick, afterFall);
        Assert.Equal(AIBase.eState.MoveToBrick, afterShown);
        Assert.True(movedAfterShown, "the pilot should walk again once its builder is back");
    }

    /// <summary>
    /// What lies between the builder and the point it is sent to. Open has a clear way,
    /// BeyondTheWall puts the point outside the arena's radius, and CrateInTheWay sets a solid box
    /// half-way along a route that is otherwise clear.
    /// </summary>
    public enum eWay
    {
        Open,
        BeyondTheWall,
        CrateInTheWay,
    }

    [Theory]
    [InlineData(eWay.Open)]
    [InlineData(eWay.BeyondTheWall)]
    [InlineData(eWay.CrateInTheWay)]
    public void A_walk_ends_with_the_finger_lifted_where_it_arrives_or_at_what_blocks_it(eWay i_Way)
    {
        int phase = 0, wait = 0;
        AutoplayPilot pilot = null;
        Vector3 destination = default, end = default;
        float fromEnd = -1f, fromDestination = -1f;
        bool liftedAtEnd = false, blockedAtEnd = false, askedAgainStaysPut = false, newWalkPresses = false;
        var run = Autoplay(9, 900, (scene, _) =>
        {
            var builder = GameRun.PlayerOf(scene);
            if (builder == null || !GameRun.IsPlaying) return;
            pilot ??= builder.GameObject.GetComponentInChildren<AutoplayPilot>();
            var here = builder.Transform.Position;
            var flatHere = new Vector3(here.X, 0f, here.Z);
            switch (phase)
            {
                case 0: // silence the AI, then send the builder somewhere by hand
                    if (builder.State != CharacterBuilder.eState.Normal) return;
                    pilot.StartAIState(AIBase.eState.FallAnimation);
                    float radius = GameRun.LevelOf(scene).Radius;
                    var side = Vector3.Normalize(new Vector3(1f, 0f, 0.6f));
                    // Past the wall means four units beyond the radius: a radius of 10 gives z =
                    // -14. The other cases use a normalised direction, so the point is exactly
                    // four units away on the floor plane.
                    destination = i_Way == eWay.BeyondTheWall ? new Vector3(here.X, 0f, -(radius + 4f)) : flatHere + side * 4f;
                    if (i_Way == eWay.CrateInTheWay)
                    {
                        // Solid, but nothing the walkable surface knows of.
                        var crate = new Tarvo.Engine.GameObject(scene, "Crate");
                        // Two units along the four-unit way is its middle. The box is two units
                        // high, so raising its centre by one puts its underside at height 0.
                        crate.Transform.Position = flatHere + side * 2f + Vector3.UnitY;
                        crate.AddComponent<Tarvo.Engine.Physics.BoxCollider>().Size = new Vector3(2.5f, 2f, 2.5f);
                    }
                    pilot.StartMove(destination);
                    phase = 1;
                    return;
                case 1:
                    // Allows 150 calls, two and a half seconds at 60 frames a second, for the walk
                    // to finish before its end is examined.
                    if (++wait < 150) return;
                    // The end can differ from the requested destination, as it does for a point
                    // the builder cannot reach, so both distances are kept.
                    Assert.True(pilot.TryGetMoveEnd(out end));
                    fromEnd = Vector3.Distance(flatHere, end);
                    fromDestination = Vector3.Distance(flatHere, destination);
                    liftedAtEnd = !InputManager.Instance.IsInputDown;
                    blockedAtEnd = pilot.IsBlocked;
                    // Asks for the same destination after the walk is over; the next call checks
                    // that the finger has stayed off.
                    pilot.StartMove(destination);
                    phase = 2;
                    return;
                case 2:
                    askedAgainStaysPut = !InputManager.Instance.IsInputDown;
                    // The arena's centre is a different destination, so this request has to start
                    // a new walk and press the joystick.
                    pilot.StartMove(Vector3.Zero);
                    phase = 3;
                    return;
                case 3: // the pilot steers in this frame; its finger lands before the next
                    phase = 4;
                    return;
                case 4:
                    newWalkPresses = InputManager.Instance.IsInputDown;
                    phase = 5;
                    return;
            }
        });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(5, phase);
        Assert.True(liftedAtEnd, "the finger should be off once the walk is over");
        // A destination beyond the wall does not count as blocked: that walk ends at a point short
        // of it. Being stopped by the crate is the one case here that sets the flag.
        Assert.Equal(i_Way == eWay.CrateInTheWay, blockedAtEnd);
        // Within the AI's own arrival distance of the walk's end, so its walking states see it reached.
        if (i_Way != eWay.CrateInTheWay) Assert.InRange(fromEnd, 0f, MathF.Sqrt(AIMove.ArrivedDistanceSqr));
        // On open ground the walk's end must equal the destination exactly. In the other two cases
        // the builder must have stopped more than one unit away, which shows that the obstacle
        // really mattered.
        if (i_Way == eWay.Open) Assert.Equal(destination, end);
        else Assert.True(fromDestination > 1f, $"stopped {fromDestination} from a point it cannot reach");
        Assert.True(askedAgainStaysPut, "asking for the same walk again should not start it over");
        Assert.True(newWalkPresses, "a new destination should press the joystick again");
    }
}
