using System.Numerics;
using Raylib_cs;
using Tarvo.Engine;
using Tarvo.Engine.Input;

namespace Tarvo.App.Game;

/// <summary>Hands the window's pointer (first touch, else the left mouse button) and the game's keys to the scene's input feed. Once per frame, before the tick.</summary>
public static class RaylibInputFeeder
{
    private static readonly (KeyboardKey Key, InputKey Input)[] s_Keys =
    {
        (KeyboardKey.W, InputKey.W), (KeyboardKey.A, InputKey.A), (KeyboardKey.S, InputKey.S), (KeyboardKey.D, InputKey.D),
        (KeyboardKey.Up, InputKey.Up), (KeyboardKey.Down, InputKey.Down), (KeyboardKey.Left, InputKey.Left), (KeyboardKey.Right, InputKey.Right),
        (KeyboardKey.Space, InputKey.Space), (KeyboardKey.Enter, InputKey.Enter), (KeyboardKey.KpEnter, InputKey.Enter),
        (KeyboardKey.Escape, InputKey.Escape),
    };

    public static void Feed(Scene i_Scene)
    {
        if (i_Scene == null || i_Scene.IsDisposed) return;
        var feed = InputFeed.For(i_Scene);
        // The window host hands the pointer to the UI itself.
        feed.ForwardsToUi = false;
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (size != feed.ScreenSize) feed.SetScreen(size, 0f);

        if (Raylib.GetTouchPointCount() > 0)
        {
            feed.SetPointer(Raylib.GetTouchPosition(0), true);
        }
        else
        {
            var position = Raylib.GetMousePosition();
            // A press and release inside one frame still reaches the UI as a tap.
            if (!Raylib.IsMouseButtonDown(MouseButton.Left) && Raylib.IsMouseButtonPressed(MouseButton.Left)) feed.SetPointer(position, true);
            feed.SetPointer(position, Raylib.IsMouseButtonDown(MouseButton.Left));
        }

        for (int i = 0; i < s_Keys.Length; i++) feed.SetKey(s_Keys[i].Input, Raylib.IsKeyDown(s_Keys[i].Key));
    }
}
