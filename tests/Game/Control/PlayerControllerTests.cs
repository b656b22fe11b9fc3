/*
 * Drives a player builder with simulated touches and keys, then checks where it ends up, which way
 * it faces and whether it shows the run pose. A test builds its own ControlWorld and disposes it
 * at the end, so settings and held input don't carry over. The movement tests add the player, feed
 * input, step frames and read the builder's transform and animator. Frames stand for time, 60 to
 * the second, so an expected distance is speed times frames divided by 60.
 */
using System.Numerics;
using Tarvo.Engine.Input;
using Tarvo.Game.Characters;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.Control;

public class PlayerControllerTests
{
    /// <summary>
    /// Has to match the speed the controller runs at inside ControlWorld, since the expected
    /// distances derive from it: 60 frames give 7 units, 30 frames give 3.5.
    /// </summary>
    private const float Velocity = 7f;
    private static readonly Vector2 Touch = new(270f, 400f);

    private static bool IsRunPose(CharacterBuilder i_Builder) => i_Builder.Animator.GetBool("Run");

    [Fact]
    public void TapWithoutMovementOnAFreshLevelRunsScreenUpAtFullSpeed()
    {
        using var world = new ControlWorld(c => c.Input.Joystick.IsResetDirection = true);
        var player = world.AddPlayer(new Vector3(0f, 0f, -5f));
        world.Managers.GameManager.StartGame();
        // The pointer stays where it was pressed, so the upward run has to come about without a
        // drag. From Z = -5 it reaches Z = 2 after 60 frames.
        world.Press(Touch);
        world.Frames(60);

        var p = player.Transform.Position;
        Assert.Equal(-5f + Velocity, p.Z, 1);      // one second at the configured speed, whatever the deflection
        Assert.Equal(0f, p.X, 3);
        Assert.True(Vector3.Dot(player.Transform.Forward, Vector3.UnitZ) > 0.999f);
        Assert.True(IsRunPose(player));
        Assert.True(world.Controller.WalkData.IsWork);

        // The position was read before the release, so the stop has to be immediate: one more
        // frame of running would add about 0.12 and break the three-decimal check.
        world.Release();
        world.Frames(10);
        Assert.False(IsRunPose(player));
        Assert.Equal(p.Z, player.Transform.Position.Z, 3); // stops on release
    }

    // Joystick direction on screen → world heading: screen up is +Z, screen right is +X.
    [Theory]
    [InlineData(120f, 0f, 1f, 0f)]
    [InlineData(-120f, 0f, -1f, 0f)]
    [InlineData(0f, -120f, 0f, -1f)]
    [InlineData(60f, 60f, 0.7071f, 0.7071f)]
    public void FacesAndRunsTheJoystickDirection(float i_Dx, float i_Dy, float i_X, float i_Z)
    {
        using var world = new ControlWorld();
        var player = world.AddPlayer(Vector3.Zero);
        world.Press(Touch);
        // The offset is taken from the joystick's own position and not from Touch, so the
        // deflection is the given one wherever the joystick sits.
        world.MovePointer(world.Input.JoystickPosition + new Vector2(i_Dx, i_Dy));
        // These frames pass before the start position is read, which keeps the first steps after
        // the press out of the measured half second.
        world.Frames(3);
        var from = player.Transform.Position;
        world.Frames(30);

        var moved = player.Transform.Position - from;
        // Height is dropped because vertical movement would change both the length and the
        // direction compared below.
        moved.Y = 0f;
        var expected = new Vector3(i_X, 0f, i_Z);
        // The same 3.5 units are expected for a deflection of 120 and for (60, 60), whose length
        // is about 85, so deflection sets the direction but not the speed.
        Assert.Equal(Velocity * 0.5f, moved.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.999f, $"moved {moved}");
        Assert.True(Vector3.Dot(player.Transform.Forward, expected) > 0.999f);
    }

    /// <summary>
    /// xUnit finds this by name through MemberData, so it has to stay public and static; an inner
    /// array holds the arguments of one run.
    /// </summary>
    public static IEnumerable<object[]> Falls => new[]
    {
        new object[] { CharacterBuilder.eState.Fall },
        new object[] { CharacterBuilder.eState.SmallFall },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void NoRunningDuringAFallButGravityStillPulls(CharacterBuilder.eState i_State)
    {
        using var world = new ControlWorld();
        // With no floor there is nothing to land on, so the whole drop can be measured, from about
        // 20 down to about 9.
        var player = world.AddPlayer(new Vector3(0f, 20f, 0f), i_WithFloor: false);
        // A fall that neither pushes nor lifts, so only the controller moves the builder.
        var still = new FallAnimationData { Distance = 0f, PowerJump = 0f, Time = 5f };
        player.m_FallAnimations.FallAnimation = still;
        player.m_FallAnimations.SmallFallAnimation = still;
        world.Press(Touch);
        world.MovePointer(world.Input.JoystickPosition + new Vector2(120f, 0f));
        // The drag is already in force when the fall begins and stays held, so unchanged X and Z
        // show that the fall suppresses the run.
        world.Frames(2);
        if (i_State == CharacterBuilder.eState.Fall) player.StarFall(-Vector3.UnitZ);
        else player.StarSmallFall(-Vector3.UnitZ);
        // Checks the set-up: had the fall not begun, the position checks below would be testing
        // another state.
        Assert.Equal(i_State, player.State);

        var from = player.Transform.Position;
        world.Frames(30);
        var to = player.Transform.Position;
        Assert.Equal(from.X, to.X, 4);
        Assert.Equal(from.Z, to.Z, 4);
        // 22 units per second, not accumulated: half a second lowers it by 11.
        Assert.Equal(from.Y - 11f, to.Y, 1);
    }

    [Fact]
    public void ADeadBuilderNeitherRunsNorFalls()
    {
        using var world = new ControlWorld();
        var player = world.AddPlayer(new Vector3(0f, 20f, 0f), i_WithFloor: false);
        // Health is zeroed before the touch. The exact comparison at the end then covers all axes:
        // no run along X and no 11-unit drop along Y.
        player.HealthData.m_Now = 0;
        world.Press(Touch);
        world.MovePointer(world.Input.JoystickPosition + new Vector2(120f, 0f));
        var from = player.Transform.Position;
        world.Frames(30);
        Assert.Equal(from, player.Transform.Position);
    }

    [Theory]
    [InlineData("completed")]
    [InlineData("failed")]
    [InlineData("failedNoContinue")]
    public void AfterTheLevelEndsTouchesNoLongerRun(string i_End)
    {
        using var world = new ControlWorld();
        var player = world.AddPlayer(Vector3.Zero);
        var game = world.Managers.GameManager;
        game.StartGame();
        world.Press(Touch);
        world.Frames(5);
        // Proves the builder was running, as otherwise the checks after the ending could pass
        // without anything having stopped it.
        Assert.True(IsRunPose(player));

        // No frame runs between the ending and the two asserts after it, so the stop has to happen
        // within the call itself. The last branch takes any other string, so a new ending needs
        // its own branch.
        if (i_End == "completed") game.LevelCompleted();
        else if (i_End == "failed") game.LevelFailed();
        else game.LevelFailedNoContinue();
        Assert.False(IsRunPose(player)); // stops as on release
        Assert.False(world.Controller.WalkData.IsWork);

        world.Release();
        world.Press(Touch);
        world.MovePointer(world.Input.JoystickPosition + new Vector2(120f, 0f));
        // A new touch dragged right and a held right key now both ask for a run; if either got
        // through, X would change.
        world.Feed.SetKey(InputKey.Right, true);
        var from = player.Transform.Position;
        world.Frames(30);
        Assert.False(IsRunPose(player));
        Assert.Equal(from.X, player.Transform.Position.X, 4);
        Assert.Equal(from.Z, player.Transform.Position.Z, 4);
    }

    [Fact]
    public void HeldKeysRunLikeAFullDeflectionOnlyWhileTheLevelIsPlayed()
    {
        using var world = new ControlWorld();
        var player = world.AddPlayer(Vector3.Zero);
        // The key goes down before the start and isn't pressed again, so the later run has to come
        // from its held state.
        world.Feed.SetKey(InputKey.A, true);
        world.Frames(10);
        Assert.False(IsRunPose(player)); // waiting for the start
        Assert.Equal(0f, player.Transform.Position.X, 4);

        world.Managers.GameManager.StartGame();
        world.Frames(2);
        var from = player.Transform.Position;
        world.Frames(30);
        Assert.True(IsRunPose(player));
        Assert.Equal(-Velocity * 0.5f, player.Transform.Position.X - from.X, 1);

        world.Feed.SetKey(InputKey.A, false);
        world.Frames(2);
        Assert.False(IsRunPose(player));
        var stopped = player.Transform.Position;
        world.Frames(10);
        Assert.Equal(stopped.X, player.Transform.Position.X, 4);
    }

    [Fact]
    public void StartDressesTheBuilderAndNamesItAfterThePlayer()
    {
        using var world = new ControlWorld(c => c.Settings.PlayerCharacter.Skin.PlayerSkinName = "Knight");
        // Name and skin are set before the player is added, because the asserts follow AddPlayer
        // without stepping a frame here.
        world.Managers.Storage.PlayerName.PlayerName = "Tester";
        var player = world.AddPlayer(Vector3.Zero);
        Assert.Equal(CharacterBase.eType.Player, player.TypeCharacter);
        Assert.Equal(world.Config.GamePlay.Player.Health, player.HealthData.Now);
        Assert.Equal("Knight", player.Skin?.CurrentSkinName);
        Assert.Equal("Tester", player.NickName.NameText);
        Assert.Equal("", player.NickName.Flag);
        Assert.False(player.NickName.GameObject.ActiveSelf);
    }
}
