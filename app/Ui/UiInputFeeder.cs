using System.Numerics;
using Raylib_cs;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.App.Ui;

/// <summary>
/// Hands the window's pointer (the first touch where the platform reports touches, else the mouse's
/// left button), typed characters and editing keys to the scene's UI event system. Call once per
/// frame before the scene's tick.
/// </summary>
public static class UiInputFeeder
{
    private static readonly (KeyboardKey Key, UiKey Ui)[] s_keys =
    {
        (KeyboardKey.Backspace, UiKey.Backspace), (KeyboardKey.Delete, UiKey.Delete),
        (KeyboardKey.Left, UiKey.Left), (KeyboardKey.Right, UiKey.Right),
        (KeyboardKey.Home, UiKey.Home), (KeyboardKey.End, UiKey.End),
        (KeyboardKey.Enter, UiKey.Enter), (KeyboardKey.KpEnter, UiKey.Enter), (KeyboardKey.Escape, UiKey.Escape),
    };

    public static void Feed(Scene scene, int width, int height)
    {
        if (scene == null || scene.IsDisposed) return;
        var ui = UiEventSystem.For(scene);
        ui.ScreenSize = new Vector2(width, height);

        Vector2 position;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            position = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
            // A press and release inside one frame still counts as a click.
            if (!down && Raylib.IsMouseButtonPressed(MouseButton.Left)) ui.SetPointer(position, true);
        }
        ui.SetPointer(position, down);

        int c;
        while ((c = Raylib.GetCharPressed()) != 0) ui.AddText(c);
        if (ui.Focused == null) return;
        for (int i = 0; i < s_keys.Length; i++)
            if (Raylib.IsKeyPressed(s_keys[i].Key) || Raylib.IsKeyPressedRepeat(s_keys[i].Key)) ui.AddKey(s_keys[i].Ui);
    }
}
