using System.Numerics;
using Tarvo.Engine.Input;
using Tarvo.Game.Cameras;
using Tarvo.Game.UI;
using Xunit;

namespace Tarvo.Tests.Game.Control;

public class SteadySteeringAllocationTests
{
    [Theory]
    [InlineData(false)] // a finger on the joystick, through the HUD's input area
    [InlineData(true)]  // steering keys
    public void SteeringFramesAllocateNothing(bool i_Keys)
    {
        using var world = new ControlWorld(c => { c.Input.IsUseJoystick = true; c.Input.Joystick.IsShowVisuals = true; });
        InputArea.Create(world.Scene);
        var player = world.AddPlayer(Vector3.Zero);
        var follow = new Tarvo.Engine.GameObject(world.Scene, "Follow").AddComponent<FollowToPlayer>();
        follow.Init(player.Transform, 50f);
        world.Run(0.5f);
        world.Managers.GameManager.StartGame();
        if (i_Keys) world.Feed.SetKey(InputKey.Right, true);
        else world.Feed.SetPointer(new Vector2(270, 700), true);
        world.Frames(60);

        // Allocation in steering code would show in every window; the runtime's own one-off work (a late
        // JIT or type load) in at most one of them.
        long fewest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
            {
                // A circling finger keeps the joystick, drag events and facing changing every frame.
                float a = (window * 120 + i) * 0.1f;
                if (!i_Keys) world.Feed.SetPointer(new Vector2(270 + 150 * MathF.Cos(a), 700 + 150 * MathF.Sin(a)), true);
                world.Frames(1);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(world.Input.IsInputDown || i_Keys);
        Assert.Equal(0, fewest);
    }
}
