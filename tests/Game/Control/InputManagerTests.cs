/*
 * Pins down the InputManager: joystick geometry, drag events, keyboard steering and the ScreenData
 * metrics behind drag scaling. Most tests build a ControlWorld, press through it, move the pointer
 * and run frames, since the manager reads the pointer as the scene ticks. JoystickDirection is the
 * state that ties the tests together: it outlives a release, shapes where the next touch puts the
 * base, and is set back by level events. Positions are pixels with y pointing up.
 */
using System.Numerics;
using Tarvo.Engine.Input;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using Xunit;

namespace Tarvo.Tests.Game.Control;

public class InputManagerTests
{
    private const float Radius = 120f;
    private static readonly Vector2 Down = new(270f, 300f);

    /// <summary>
    /// Only the joystick mode and radius are fixed here. i_IsStatic decides whether the base may
    /// trail the finger, and i_IsResetDirection whether a new touch drops the previous deflection.
    /// </summary>
    private static ControlWorld World(bool i_IsStatic = false, bool i_IsResetDirection = false) => new(c =>
    {
        c.Input.Joystick.IsStatic = i_IsStatic;
        c.Input.Joystick.IsResetDirection = i_IsResetDirection;
        c.Input.Joystick.Radius = Radius;
    });

    private static void AssertNear(Vector2 i_Expected, Vector2 i_Actual, float i_Eps = 1e-3f)
    {
        Assert.True(Vector2.Distance(i_Expected, i_Actual) < i_Eps, $"expected {i_Expected}, got {i_Actual}");
    }

    // Drag by (dx, dy) pixels from where the press put the base; expected base movement and direction.
    [Theory]
    [InlineData(true, 60f, 0f, 0f, 0f, 0.5f, 0f)]      // inside the radius: same for both modes
    [InlineData(false, 60f, 0f, 0f, 0f, 0.5f, 0f)]
    [InlineData(true, 240f, 0f, 0f, 0f, 1f, 0f)]       // static: twice the radius leaves the base in place
    [InlineData(false, 240f, 0f, 120f, 0f, 1f, 0f)]    // floating: the base trails the finger at one radius
    [InlineData(false, 0f, -360f, 0f, -240f, 0f, -1f)]
    [InlineData(true, 300f, 400f, 0f, 0f, 0.6f, 0.8f)]
    public void JoystickFollowsTheDrag(bool i_IsStatic, float i_Dx, float i_Dy, float i_BaseDx, float i_BaseDy, float i_DirX, float i_DirY)
    {
        using var world = World(i_IsStatic);
        world.Press(Down);
        // A press does not put the base under the finger (it lands 6 pixels below on a fresh
        // level), so the drag is measured from the base that was actually chosen.
        var start = world.Input.JoystickPosition;
        world.MovePointer(start + new Vector2(i_Dx, i_Dy));
        world.Run(0.1f);

        // Inside the radius the direction is offset / radius: 60 / 120 = 0.5. Beyond it the length
        // is capped at 1, so (300, 400), 500 pixels long, gives (0.6, 0.8). A floating base moves
        // by the excess: 360 - 120 = 240.
        var direction = new Vector2(i_DirX, i_DirY);
        AssertNear(start + new Vector2(i_BaseDx, i_BaseDy), world.Input.JoystickPosition);
        AssertNear(direction, world.Input.JoystickDirection);
        // The handle position is relative to the base, not to the screen.
        AssertNear(direction * Radius, world.Input.JoystickHandlePosition);
        Assert.True(world.Input.JoystickDirection.Length() <= 1f + 1e-5f);
    }

    // A new touch on a fresh level (direction (0, 0.05)) or after the finger went back onto the base (zero).
    [Theory]
    [InlineData(false, false, 0f, -6f, 0f, 0.05f)]           // keeps the deflection: base 0.05 radius below the finger
    [InlineData(true, false, 0f, -0.05f, 0f, 0.05f / Radius)] // reset: a twentieth of a pixel behind the finger
    [InlineData(true, true, 0f, 0f, 0f, 0f)]                  // reset with no previous direction: no heading
    [InlineData(false, true, 0f, 0f, 0f, 0f)]
    public void NewTouchPlacesTheBase(bool i_IsResetDirection, bool i_ZeroFirst, float i_BaseDx, float i_BaseDy, float i_DirX, float i_DirY)
    {
        using var world = World(i_IsResetDirection: i_IsResetDirection);
        if (i_ZeroFirst)
        {
            world.Press(new Vector2(50f, 50f));
            // Moving the finger exactly onto the base gives a zero offset, and the release keeps
            // that zero as the direction the next touch finds.
            world.MovePointer(world.Input.JoystickPosition);
            world.Run(0.1f);
            world.Release();
            Assert.True(world.Input.JoystickDirection.LengthSquared() < 1e-10f); // counts as no direction
        }
        world.Press(Down);

        // Without reset the base is the finger minus direction times radius: 0.05 * 120 = 6 pixels
        // below. With reset the previous direction is subtracted as pixels, so the base is just
        // 0.05 pixel away.
        AssertNear(Down + new Vector2(i_BaseDx, i_BaseDy), world.Input.JoystickPosition);
        // The reset row expects 0.05 / 120, about 0.0004. The default tolerance of 0.001 would let
        // zero pass for it, hence the tighter one.
        AssertNear(new Vector2(i_DirX, i_DirY), world.Input.JoystickDirection, 1e-6f);
        // Frames with a still finger recompute the direction from base and finger, and must arrive
        // at the same value.
        world.Run(0.1f);
        AssertNear(new Vector2(i_DirX, i_DirY), world.Input.JoystickDirection, 1e-6f);
    }

    [Fact]
    public void ReleaseKeepsTheDirectionAndTheNextTouchContinuesIt()
    {
        using var world = World();
        world.Press(Down);
        world.MovePointer(world.Input.JoystickPosition + new Vector2(60f, 0f));
        world.Run(0.1f);
        world.Release();
        world.Run(0.1f);
        // Frames after the release must not let the direction decay or snap back.
        AssertNear(new Vector2(0.5f, 0f), world.Input.JoystickDirection);
        Assert.False(world.Input.IsInputDown);

        var second = new Vector2(100f, 700f);
        world.Press(second);
        // The kept direction of 0.5 times the radius of 120 puts the new base 60 pixels left of
        // the finger, so the heading goes on without a jump.
        AssertNear(second - new Vector2(60f, 0f), world.Input.JoystickPosition);
        AssertNear(new Vector2(0.5f, 0f), world.Input.JoystickDirection);
    }

    [Theory]
    [InlineData(nameof(GameManagerBase.LevelLoaded))]
    [InlineData(nameof(GameManagerBase.LevelStarted))]
    public void LevelEventsPointTheJoystickScreenUp(string i_Event)
    {
        using var world = World();
        world.Press(Down);
        // Deflecting to the left first (90 / 120 = 0.75) makes sure the event has something to
        // overwrite.
        world.MovePointer(world.Input.JoystickPosition + new Vector2(-90f, 0f));
        world.Run(0.1f);
        world.Release();

        var game = world.Managers.GameManager;
        if (i_Event == nameof(GameManagerBase.LevelLoaded)) game.LevelLoaded();
        else game.LevelStarted();

        // The small upward direction is the same one a fresh level starts with: a heading exists,
        // but hardly any deflection. The handle is cleared to zero rather than set to direction
        // times radius, so that relation does not hold until the joystick is next updated.
        AssertNear(new Vector2(0f, 0.05f), world.Input.JoystickDirection, 1e-6f);
        Assert.Equal(Vector2.Zero, world.Input.JoystickPosition);
        Assert.Equal(Vector2.Zero, world.Input.JoystickHandlePosition);
    }

    [Fact]
    public void EventsCarryThePointerAndTheDrags()
    {
        using var world = World();
        var downs = new List<Vector2>();
        var drags = new List<Vector2>();
        var deltas = new List<Vector2>();
        int ups = 0;
        // The handlers are attached before the press so that the first event is recorded too.
        InputManager.OnInputDown += p => downs.Add(p);
        InputManager.OnInputUp += () => ups++;
        InputManager.OnDrag += d => drags.Add(d);
        InputManager.OnDragDelta += d => deltas.Add(d);

        world.Press(Down);
        world.Run(0.1f);
        Assert.Equal(new[] { Down }, downs);
        Assert.Empty(drags);   // no movement, no drag events
        Assert.Empty(deltas);

        world.MovePointer(Down + new Vector2(30f, -10f));
        world.Run(0.1f);
        // OnDrag carries the whole offset since the press and repeats while the finger is held
        // away from it. OnDragDelta carries just the latest movement, so it fires once for this
        // single jump.
        Assert.Equal(new Vector2(30f, -10f), drags[0]);
        Assert.Equal(new Vector2(30f, -10f), deltas[0]);
        Assert.Single(deltas); // the pointer stopped: later steps have no delta
        Assert.All(drags, d => Assert.Equal(new Vector2(30f, -10f), d));
        // Scaled by the sensitivity and the 320 DPI assumed when the platform reports none.
        AssertNear(new Vector2(30f, -10f) / 320f, world.Input.Drag, 1e-6f);

        world.Release();
        Assert.Equal(1, ups);
        // Drag is cleared by the release, unlike the joystick direction, which stays.
        Assert.Equal(Vector2.Zero, world.Input.Drag);
    }

    [Fact]
    public void AZeroRadiusLeavesTheJoystickAloneInsteadOfDividingByZero()
    {
        using var world = new ControlWorld(c => c.Input.Joystick.Radius = 0f);
        world.Press(Down);
        world.MovePointer(Down + new Vector2(50f, 0f));
        world.Run(0.1f);
        Assert.False(float.IsNaN(world.Input.JoystickDirection.X) || float.IsInfinity(world.Input.JoystickDirection.X));
        // Neither the press nor the 50-pixel drag may touch the direction, so it still has its
        // starting value.
        Assert.Equal(new Vector2(0f, 0.05f), world.Input.JoystickDirection);
    }

    [Fact]
    public void NextStateFiresOncePerPressOfW()
    {
        using var world = World();
        int count = 0;
        InputManager.OnNextState += () => count++;
        world.Feed.SetKey(InputKey.W, true);
        // 0.2 seconds is twelve frames with the key held, yet one event is expected.
        world.Run(0.2f);
        Assert.Equal(1, count);
        world.Feed.SetKey(InputKey.W, false);
        // Frames have to run with the key up, or the manager would not see the release and the
        // second press would look like the same one.
        world.Run(0.1f);
        world.Feed.SetKey(InputKey.W, true);
        world.Run(0.1f);
        Assert.Equal(2, count);
    }

    [Theory]
    [InlineData(InputKey.Up, 0f, 1f)]
    [InlineData(InputKey.W, 0f, 1f)]
    [InlineData(InputKey.S, 0f, -1f)]
    [InlineData(InputKey.Left, -1f, 0f)]
    [InlineData(InputKey.D, 1f, 0f)]
    public void SteeringKeysDeflectFully(InputKey i_Key, float i_X, float i_Y)
    {
        using var world = World();
        // No pointer press is made: keys steer on their own and give a full deflection of length
        // 1. W does double duty, as it also raises OnNextState.
        world.Feed.SetKey(i_Key, true);
        world.Run(0.1f);
        Assert.True(world.Input.IsKeySteering);
        AssertNear(new Vector2(i_X, i_Y), world.Input.JoystickDirection, 1e-5f);
        world.Feed.SetKey(i_Key, false);
        world.Run(0.1f);
        Assert.False(world.Input.IsKeySteering);
        // Letting go ends key steering but keeps the last direction, just as lifting the finger
        // does.
        AssertNear(new Vector2(i_X, i_Y), world.Input.JoystickDirection, 1e-5f);
    }

    [Fact]
    public void TwoKeysSteerDiagonallyAtFullDeflection()
    {
        using var world = World();
        world.Feed.SetKey(InputKey.Up, true);
        world.Feed.SetKey(InputKey.Right, true);
        world.Run(0.1f);
        // Each part is about 0.707. Adding the two keys without normalising would give a length of
        // about 1.41 and break the limit of 1.
        AssertNear(Vector2.Normalize(new Vector2(1f, 1f)), world.Input.JoystickDirection, 1e-5f);
    }

    /// <summary>
    /// The first row reports 0 DPI and falls back to 320, so 540 / 320 = 1.6875 inches wide and 960
    /// / 320 = 3 high. The second uses its real 480: 1080 / 480 = 2.25 and 1920 / 480 = 4.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0f, 320f, 540f / 320f, 960f / 320f)]
    [InlineData(1080f, 1920f, 480f, 480f, 2.25f, 4f)]
    public void ScreenMetrics(float i_W, float i_H, float i_Dpi, float i_FinalDpi, float i_InchW, float i_InchH)
    {
        var data = new ScreenData();
        data.CalculateData(new Vector2(i_W, i_H), i_Dpi);
        Assert.Equal(1f, data.Scaling);
        Assert.Equal(i_FinalDpi, data.FinalDPI);
        AssertNear(new Vector2(i_InchW, i_InchH), data.m_ScreenSizeInch, 1e-4f);
        AssertNear(new Vector2(i_InchW, i_InchH) * 2.54f, data.m_ScreenSizeCm, 1e-4f);
        Assert.Equal(MathF.Sqrt(i_InchW * i_InchW + i_InchH * i_InchH), data.ScreenDiagonalSizeInches(new Vector2(i_W, i_H), i_Dpi), 4);

        // Zero serves as a marker: a recalculation would overwrite it with the real resolution, so
        // it survives only if the unchanged screen is skipped. One extra pixel of width is enough
        // to trigger the work again.
        data.m_FinalRes = Vector2.Zero;
        data.CalculateIfScreenChanges(new Vector2(i_W, i_H), i_Dpi);
        Assert.Equal(Vector2.Zero, data.m_FinalRes); // same screen: nothing recomputed
        data.CalculateIfScreenChanges(new Vector2(i_W + 1, i_H), i_Dpi);
        Assert.Equal(new Vector2(i_W + 1, i_H), data.m_FinalRes);
    }
}
