/*
 * Checks InputArea, the screen-wide UI element that passes presses on to the InputManager and
 * draws the joystick. The pointer is set straight on the feed and ControlWorld.Press is not used,
 * because that helper calls InputDown itself and would bypass the area. The game manager's
 * StartGame and ResetGame open and close the gate that the presses have to pass.
 */
using System.Numerics;
using Tarvo.Game.UI;
using Xunit;

namespace Tarvo.Tests.Game.Control;

public class InputAreaTests
{
    private static readonly Vector2 Point = new(270, 700);

    [Fact]
    public void PressesAnywhereReachTheInputManagerOnlyWhileTheLevelRuns()
    {
        using var world = new ControlWorld();
        var area = InputArea.Create(world.Scene);
        world.Run(0.5f); // the launch cover clears

        world.Feed.SetPointer(Point, true);
        world.Frames(1);
        Assert.False(world.Input.IsInputDown); // the level has not started

        // The finger is lifted before the level starts, so the presses that follow are new ones
        // and not this one carried over.
        world.Feed.SetPointer(Point, false);
        world.Frames(1);
        world.Managers.GameManager.StartGame();
        // The first and last points lie two pixels inside opposite corners of the 540 by 960
        // screen, so the area must cover it to the edges.
        foreach (var corner in new[] { new Vector2(2, 2), Point, new Vector2(538, 958) })
        {
            world.Feed.SetPointer(corner, true);
            world.Frames(1);
            Assert.True(world.Input.IsInputDown, $"press at {corner}");
            world.Feed.SetPointer(corner, false);
            world.Frames(1);
            Assert.False(world.Input.IsInputDown);
        }

        world.Managers.GameManager.ResetGame();
        world.Run(0.5f);
        world.Feed.SetPointer(Point, true);
        world.Frames(1);
        Assert.False(world.Input.IsInputDown); // a reset waits for the next start
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void JoystickShowsWhileHeldWhenConfigured(bool i_UseJoystick, bool i_ShowVisuals, bool i_Shown)
    {
        using var world = new ControlWorld(c =>
        {
            // Both flags are needed: using the joystick without visuals, or visuals without the
            // joystick, shows nothing.
            c.Input.IsUseJoystick = i_UseJoystick;
            c.Input.Joystick.IsShowVisuals = i_ShowVisuals;
        });
        var area = InputArea.Create(world.Scene);
        world.Run(0.5f);
        world.Managers.GameManager.StartGame();
        world.Feed.SetPointer(Point, true);
        world.Frames(1);
        // A drag of 300 pixels goes well past the joystick's radius and even off the
        // 540-pixel-wide screen (x = 570), so the handle must stop at its limit of 120 pixels.
        world.Feed.SetPointer(Point + new Vector2(300, 0), true);
        world.Run(0.1f);
        Assert.Equal(i_Shown, area.m_Joystick.GameObject.ActiveSelf);
        if (i_Shown)
        {
            // Canvas units: the base sits where the input manager placed it, the handle one radius towards the finger.
            float scale = area.m_Canvas.ScaleFactor;
            // The input manager works in screen pixels and the UI in canvas units, so its
            // positions are divided by the canvas scale before they are compared.
            Assert.Equal(world.Input.JoystickPosition / scale, area.m_Joystick.Rect.AnchoredPosition);
            Assert.Equal(world.Input.JoystickHandlePosition / scale, area.m_JoystickHandle.Rect.AnchoredPosition);
            Assert.Equal(120f / scale, area.m_JoystickHandle.Rect.AnchoredPosition.Length(), 3);
        }
        world.Feed.SetPointer(Point, false);
        world.Frames(1);
        // Releasing hides the joystick again; in the rows that never showed it, it must simply
        // stay hidden.
        Assert.False(area.m_Joystick.GameObject.ActiveSelf);
    }
}
