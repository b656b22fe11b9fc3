/*
 * Drives ButtonJoystickSimple through one press, drag and release, using the scene's input feed
 * and a full-screen image on a canvas. The button polls the feed as frames run and raises the
 * static events of ButtonJoystickBase, which the test counts and records.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Engine.UI;
using Tarvo.Game.UI;
using Tarvo.Tests.Engine.Core;
using Xunit;

namespace Tarvo.Tests.Game.Control;

public class ButtonJoystickTests : SceneFixture
{
    private ButtonJoystickSimple Button()
    {
        InputFeed.For(Scene).SetScreen(new Vector2(540, 960), 0f);
        var root = new GameObject(Scene, "Canvas");
        root.AddComponent<Canvas>();
        var go = new GameObject(Scene, "Joystick", root.Transform);
        var image = go.AddComponent<UiImage>();
        // Anchors from zero to one with no size delta stretch the image over the whole canvas, so
        // the press at (100, 100) lands on it.
        image.Rect.AnchorMin = Vector2.Zero;
        image.Rect.AnchorMax = Vector2.One;
        image.Rect.SizeDelta = Vector2.Zero;
        return go.AddComponent<ButtonJoystickSimple>();
    }

    [Fact]
    public void TapsAndDragsAreReportedInScreenWidths()
    {
        var button = Button();
        int downs = 0, ups = 0;
        var drags = new List<(Vector2 Drag, float Power, Vector2 Position)>();
        ButtonJoystickBase.OnTapDown += () => downs++;
        ButtonJoystickBase.OnTapUp += () => ups++;
        ButtonJoystickBase.OnDrag += (d, p, pos) => drags.Add((d, p, pos));
        var feed = InputFeed.For(Scene);

        feed.SetPointer(new Vector2(100, 100), true);
        // Three frames with the finger held must still give a single tap down.
        Frames(3);
        Assert.Equal(1, downs);
        Assert.True(button.IsDown);
        Assert.Empty(drags); // a still finger drags nothing

        feed.SetPointer(new Vector2(154, 127), true);
        Frames(3);
        // The pointer jumped once, so three frames give one event: 54 / 540 = 0.1 across and 27 /
        // 540 = 0.05 down. Dividing the second by the height of 960 would give about 0.028.
        var drag = Assert.Single(drags);
        Assert.Equal(54f / 540f, drag.Drag.X, 5);
        Assert.Equal(27f / 540f, drag.Drag.Y, 5); // both axes by the width
        Assert.Equal(1f, drag.Power);
        Assert.Equal(new Vector2(154, 127), drag.Position);

        feed.SetPointer(new Vector2(154, 127), false);
        Frames(1);
        Assert.Equal(1, ups);
        Assert.False(button.IsDown);

        // Switching the component off and on must not bring back a pressed state.
        button.Enabled = false;
        button.Enabled = true;
        Assert.False(button.IsDown);
    }
}
