/*
 * Covers the chain that keeps the camera on the player. FollowToPlayer moves a point after the
 * player but holds it inside the arena borders, FollowPosition copies a target's transform, and
 * CameraGameplay aims the camera at a target through CameraBrain. The tests place a target, let
 * frames run and compare the resulting transforms.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Cameras;
using Tarvo.Game.Cameras;
using Tarvo.Tests.Engine.Core;
using Xunit;

namespace Tarvo.Tests.Game.Control;

public class FollowTests : SceneFixture
{
    /// <summary>
    /// Half the arena's side: the edges lie at -L and L on both x and z.
    /// </summary>
    private const float L = 20f;

    /// <summary>
    /// With these borders the point may move within x from -16 to 16 and z from -18 to 15. The z
    /// range is lopsided because the top and bottom borders differ.
    /// </summary>
    private (FollowToPlayer Follow, Transform Player) Arena()
    {
        var player = new GameObject(Scene, "Player").Transform;
        var follow = new GameObject(Scene, "Follow").AddComponent<FollowToPlayer>();
        follow.m_OffsetBorderX = 4f;
        follow.m_OffsetBorderTop = 5f;
        follow.m_OffsetBorderBottom = 2f;
        follow.Init(player, L);
        return (follow, player);
    }

    // Player position → follow point: stops short of each edge by its own border.
    [Theory]
    [InlineData(3f, 1f, -7f, 3f, 1f, -7f)]     // inside: tracked as is, height included
    [InlineData(L, 0f, 0f, L - 4f, 0f, 0f)]     // right edge
    [InlineData(-L, 0f, 0f, 4f - L, 0f, 0f)]    // left edge
    [InlineData(0f, 0f, L, 0f, 0f, L - 5f)]     // far edge
    [InlineData(0f, 0f, -L, 0f, 0f, 2f - L)]    // near edge
    [InlineData(30f, 0f, -30f, L - 4f, 0f, 2f - L)]
    public void FollowPointIsClampedInsideTheArena(float i_X, float i_Y, float i_Z, float i_Ex, float i_Ey, float i_Ez)
    {
        var (follow, player) = Arena();
        // The player moves after Init, so the clamped point has to come from the frame update and
        // not from the placement done by Init.
        player.Position = new Vector3(i_X, i_Y, i_Z);
        Frames(1);
        Assert.Equal(new Vector3(i_Ex, i_Ey, i_Ez), follow.Transform.Position);
    }

    [Fact]
    public void BordersWiderThanASmallArenaHoldTheCentreInsteadOfFailing()
    {
        var player = new GameObject(Scene, "Player").Transform;
        player.Position = new Vector3(3f, 0f, 3f);
        var follow = new GameObject(Scene, "Follow").AddComponent<FollowToPlayer>();
        // Each limit is the edge moved inwards by its border: x runs from 8 - 6 = 2 to 6 - 8 = -2,
        // and z from 5 - 6 = -1 to 6 - 9 = -3. With minimum above maximum an ordinary clamp has no
        // valid answer, so the player's position stops mattering.
        follow.m_OffsetBorderX = 8f;
        follow.m_OffsetBorderTop = 9f;
        follow.m_OffsetBorderBottom = 5f;
        follow.Init(player, 6f);
        Frames(1);
        // x range [2, -2] and z range [-1, -3] are empty: the middle of each.
        Assert.Equal(new Vector3(0f, 0f, -2f), follow.Transform.Position);
    }

    [Fact]
    public void InitPlacesThePointAtOnceAndAnEmptyFollowStaysPut()
    {
        var player = new GameObject(Scene, "Player").Transform;
        player.Position = new Vector3(1f, 0f, -30f);
        var follow = new GameObject(Scene, "Follow").AddComponent<FollowToPlayer>();
        // No frame runs before the check, so Init itself must place the point. The borders are
        // left as created, and z = -30 is held exactly at the edge, -L.
        follow.Init(player, L);
        Assert.Equal(new Vector3(1f, 0f, -L), follow.Transform.Position);

        // Follow is never assigned here, and the frame must leave the object where it was put.
        var idle = new GameObject(Scene, "Idle").AddComponent<FollowPosition>();
        idle.Transform.Position = new Vector3(5f, 5f, 5f);
        Frames(1);
        Assert.Equal(new Vector3(5f, 5f, 5f), idle.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FollowPositionCopiesPositionAndRotationWhenAsked(bool i_RotationWorks)
    {
        var target = new GameObject(Scene, "Target").Transform;
        var follower = new GameObject(Scene, "Follower").AddComponent<FollowPosition>();
        follower.Follow = target;
        follower.RotationWorks = i_RotationWorks;
        target.Position = new Vector3(2f, 3f, 4f);
        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Frames(1);
        Assert.Equal(target.Position, follower.Transform.Position);
        // With RotationWorks off the follower keeps the identity rotation it started with, even
        // though the target has turned.
        Assert.Equal(i_RotationWorks ? target.Rotation : Quaternion.Identity, follower.Transform.Rotation);
    }

    [Fact]
    public void GameplayCameraLooksDownAtTheTargetFromBehind()
    {
        var target = new GameObject(Scene, "Target").Transform;
        target.Position = new Vector3(3f, 0f, -8f);
        var gameplay = CameraGameplay.Create(Scene, null, target);
        // Without damping the camera does not lag behind, so a couple of frames are enough to
        // compare exact geometry.
        gameplay.m_Body.Damping = 0f;
        var brainObject = new GameObject(Scene, "Main Camera");
        brainObject.AddComponent<Tarvo.Engine.Rendering.Camera>();
        brainObject.AddComponent<CameraBrain>();
        Frames(2);

        var camera = brainObject.Transform;
        // The camera aims at a point offset from the target by the look-ahead, so distance and
        // direction are measured to that point.
        var aim = target.Position + CameraGameplay.DefaultLookAhead;
        var toAim = aim - camera.Position;
        Assert.Equal(CameraGameplay.DefaultDistance, toAim.Length(), 2);
        // A dot product above 0.9999 allows less than one degree between the view direction and
        // the aim.
        Assert.True(Vector3.Dot(Vector3.Normalize(toAim), camera.Forward) > 0.9999f);
        // Behind (nearer the arena's near side) and above, pitched down by the configured angle.
        Assert.True(camera.Position.Z < aim.Z && camera.Position.Y > aim.Y);
        // The y part of a unit forward vector is minus the sine of the downward pitch: -0.5 would
        // mean 30 degrees.
        float pitch = MathF.Asin(-camera.Forward.Y) * 180f / MathF.PI;
        Assert.Equal(CameraGameplay.DefaultPitch, pitch, 1);
    }
}
