/*
 * Shares one set of tap and drag events among all joystick buttons. Derived buttons call the Raise
 * methods, since an event can be invoked only inside its declaring class. Subscribers hear every
 * button and are not told which one raised the event.
 */
using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.UI;

/// <summary>A joystick-like button: class-wide tap and drag events. The game steers through the input manager instead.</summary>
public abstract class ButtonJoystickBase : Component
{
    public delegate void TapDownEvent();
    public delegate void TapUpEvent();
    public delegate void DragEvent(Vector2 i_Drag, float i_Power, Vector2 i_Position);

    /// <summary>
    /// These no-op handlers keep the events non-null, so raising needs no null check even with no
    /// subscribers.
    /// </summary>
    private static readonly TapDownEvent s_EmptyDown = static () => { };
    private static readonly TapUpEvent s_EmptyUp = static () => { };
    private static readonly DragEvent s_EmptyDrag = static (_, _, _) => { };

    public static event TapDownEvent OnTapDown = s_EmptyDown;
    public static event TapUpEvent OnTapUp = s_EmptyUp;
    public static event DragEvent OnDrag = s_EmptyDrag;

    static ButtonJoystickBase()
    {
        // Static events outlive a scene, so any scene's disposal drops all subscribers.
        Scene.Disposed += static _ =>
        {
            OnTapDown = s_EmptyDown;
            OnTapUp = s_EmptyUp;
            OnDrag = s_EmptyDrag;
        };
    }

    protected static void RaiseTapDown() => OnTapDown();

    protected static void RaiseTapUp() => OnTapUp();

    protected static void RaiseDrag(Vector2 i_Drag, float i_Power, Vector2 i_Position) => OnDrag(i_Drag, i_Power, i_Position);
}
