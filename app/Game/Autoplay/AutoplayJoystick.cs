using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Game.UI;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.App.Game.Autoplay;

/// <summary>
/// A finger on the HUD's touch area for the autoplay pilot: a hold presses the area where a thumb would rest
/// and then keeps the pointer one radius (a little less) from the floating joystick's base in the wanted
/// direction, so the input manager and the player's controller see an ordinary drag. Applied once per frame
/// before the tick, after the window's own input, so its pointer wins. It presses only while a level is played.
/// <para>Only the pointer position is written; the window's real button state is left as it was, so the
/// pilot's holds never count as taps.</para>
/// </summary>
public sealed class AutoplayJoystick
{
    /// <summary>Where the thumb lands, as a fraction of the window (origin top left).</summary>
    public static readonly Vector2 Anchor = new(0.5f, 0.82f);

    /// <summary>How far from the base the finger is held, in joystick radii (under one, so the base stays put).</summary>
    public const float Deflection = 0.95f;

    private const float ZeroSqr = 1e-10f;

    private bool m_IsWanted;
    private Vector2 m_Direction;
    private bool m_IsPressed;
    private InputArea m_Area;

    /// <summary>Whether the pilot asks for a hold.</summary>
    public bool IsWanted => m_IsWanted;

    /// <summary>Whether the finger is on the touch area now.</summary>
    public bool IsPressed => m_IsPressed;

    /// <summary>The world direction (x, z) the hold points to; screen up is world forward.</summary>
    public Vector2 Direction => m_Direction;

    /// <summary>Hold the joystick towards a world direction; a zero direction keeps the last one.</summary>
    public void Steer(Vector3 i_WorldDirection)
    {
        var flat = new Vector2(i_WorldDirection.X, i_WorldDirection.Z);
        if (flat.LengthSquared() >= ZeroSqr) m_Direction = Vector2.Normalize(flat);
        m_IsWanted = true;
    }

    /// <summary>Lift the finger.</summary>
    public void Release() => m_IsWanted = false;

    /// <summary>Moves the finger for this frame. Call before the scene's tick.</summary>
    public void Apply(Scene i_Scene)
    {
        if (i_Scene == null || i_Scene.IsDisposed || InputManager.IsInstanceNull) return;
        var area = findArea(i_Scene);
        var input = InputManager.Instance;
        bool hold = m_IsWanted && m_Direction.LengthSquared() >= ZeroSqr && area != null && area.IsInteractable && isPlaying();
        var feed = InputFeed.For(i_Scene);
        if (!hold)
        {
            if (m_IsPressed)
            {
                m_IsPressed = false;
                area?.OnPointerUp(null);
            }
            return;
        }

        // A touch that something else ended (a real click in the window) is simply begun again.
        if (!m_IsPressed || !input.IsInputDown)
        {
            feed.SetPointer(feed.ScreenSize * Anchor, feed.IsPointerDown);
            m_IsPressed = true;
            area.OnPointerDown(null);
        }
        float radius = GameConfig.Instance.Input.Joystick.Radius;
        var yUp = input.JoystickPosition + m_Direction * radius * Deflection;
        feed.SetPointer(new Vector2(yUp.X, feed.ScreenSize.Y - yUp.Y), feed.IsPointerDown);
    }

    private InputArea findArea(Scene i_Scene)
    {
        if (m_Area == null || m_Area.IsDestroyed) m_Area = i_Scene.FindFirst<InputArea>();
        return m_Area;
    }

    private static bool isPlaying()
        => !Managers.IsInstanceNull && Managers.Instance.GameManager != null && Managers.Instance.GameManager.GameState == eGameState.Playing;
}
