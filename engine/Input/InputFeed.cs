using System.Numerics;
using Tarvo.Engine.UI;

namespace Tarvo.Engine.Input;

/// <summary>
/// The raw pointer and keyboard state of a scene, set by the host once per frame before the tick
/// (the window from its mouse and keys, headless runs and tests from a script). Positions are window
/// pixels with the origin at the top left. The pointer is forwarded to the scene's UI event system,
/// so UI elements see the same presses.
/// <para>Presses are also counted, so a reader that polls at physics steps (zero or several per frame)
/// can tell whether a key went down since it last looked.</para>
/// </summary>
public sealed class InputFeed : SceneSystem
{
    private static readonly int s_KeyCount = Enum.GetValues<InputKey>().Length;

    private readonly bool[] _keys = new bool[s_KeyCount];
    private readonly int[] _pressCounts = new int[s_KeyCount];

    public static InputFeed For(Scene scene) => scene.GetOrAddSystem<InputFeed>();

    /// <summary>The window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>Dots per inch the platform reports; 0 when it does not know.</summary>
    public float Dpi { get; set; }

    /// <summary>Whether pointer changes are passed on to the UI; off when the host feeds the UI itself.</summary>
    public bool ForwardsToUi { get; set; } = true;

    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>How many times the pointer went down so far.</summary>
    public int PointerPressCount { get; private set; }

    /// <summary>How many times any key went down so far.</summary>
    public int AnyKeyPressCount { get; private set; }

    /// <summary>The pointer position with the origin at the bottom left and Y up.</summary>
    public Vector2 PointerPositionYUp => new(PointerPosition.X, ScreenSize.Y - PointerPosition.Y);

    public void SetScreen(Vector2 size, float dpi)
    {
        ScreenSize = size;
        Dpi = dpi;
        if (ForwardsToUi) UiEventSystem.For(Scene).ScreenSize = size;
    }

    public void SetPointer(Vector2 position, bool down)
    {
        if (down && !IsPointerDown) PointerPressCount++;
        PointerPosition = position;
        IsPointerDown = down;
        if (ForwardsToUi) UiEventSystem.For(Scene).SetPointer(position, down);
    }

    public void SetKey(InputKey key, bool down)
    {
        int i = (int)key;
        if (down && !_keys[i])
        {
            _pressCounts[i]++;
            AnyKeyPressCount++;
        }
        _keys[i] = down;
    }

    public bool GetKey(InputKey key) => _keys[(int)key];

    /// <summary>How many times the key went down so far.</summary>
    public int GetPressCount(InputKey key) => _pressCounts[(int)key];

    public override void Dispose()
    {
        Array.Clear(_keys);
        Array.Clear(_pressCounts);
    }
}
