using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Input;
using TarvoSDKSlim.GameManagerV1;

namespace TarvoSDKSlim;

/// <summary>
/// Turns the pointer into a floating virtual joystick and drag events. The HUD's full-screen input area
/// calls <see cref="InputDown"/> and <see cref="InputUp"/>; while the pointer is down the joystick follows
/// it at every physics step. Pointer positions are screen pixels with the origin at the bottom left
/// (screen up is +Y), read from the scene's <see cref="InputFeed"/>.
/// <para>On desktop the arrow keys and WASD steer too: while held they deflect the joystick fully in
/// their direction (<see cref="IsKeySteering"/>).</para>
/// </summary>
[StartupPriority(eExecutionOrder.InputManager)]
public class InputManager : Singleton<InputManager>
{
    public delegate void InputDownEvent(Vector2 i_Position);
    public delegate void InputUpEvent();
    public delegate void DragEvent(Vector2 i_Drag);
    public delegate void NextStateEvent();

    private const float ZeroSqr = 1e-10f;
    private const float ResetDirectionScale = 0.05f;

    private static readonly InputDownEvent s_EmptyDown = static _ => { };
    private static readonly InputUpEvent s_EmptyUp = static () => { };
    private static readonly DragEvent s_EmptyDrag = static _ => { };
    private static readonly NextStateEvent s_EmptyNext = static () => { };

    public static event InputDownEvent OnInputDown = s_EmptyDown;
    public static event InputUpEvent OnInputUp = s_EmptyUp;
    public static event DragEvent OnDrag = s_EmptyDrag;
    public static event DragEvent OnDragDelta = s_EmptyDrag;
    public static event NextStateEvent OnNextState = s_EmptyNext;

    static InputManager()
    {
        Scene.Disposed += static _ =>
        {
            OnInputDown = s_EmptyDown;
            OnInputUp = s_EmptyUp;
            OnDrag = s_EmptyDrag;
            OnDragDelta = s_EmptyDrag;
            OnNextState = s_EmptyNext;
        };
    }

    public ScreenData m_ScreenData;
    public bool LogScreenData;

    private bool m_IsInputDown;
    private Vector3 m_InputDownPos;
    private Vector3 m_LastInputPos;
    private Vector2 m_DeltaDrag;
    private Vector2 m_Drag;
    private Vector2 m_JoystickDirection;
    private Vector2 m_JoystickPosition;
    private Vector2 m_JoystickHandlePosition;
    private bool m_IsKeySteering;
    private int m_LastNextStatePresses;

    public bool IsInputDown => m_IsInputDown;
    public Vector2 JoystickDirection => m_JoystickDirection;
    public Vector2 JoystickPosition => m_JoystickPosition;
    public Vector2 JoystickHandlePosition => m_JoystickHandlePosition;

    /// <summary>True while a steering key is held and the pointer is up.</summary>
    public bool IsKeySteering => m_IsKeySteering;

    public Vector2 Drag => scaleDrag(m_Drag);
    public Vector2 DeltaDrag => scaleDrag(m_DeltaDrag);

    private static InputVariablesEditor Config => GameConfig.Instance.Input;
    private InputFeed Feed => InputFeed.For(Scene);
    private float Radius => Config.Joystick.Radius;

    protected override void OnAwakeEvent()
    {
        var feed = Feed;
        m_ScreenData.CalculateData(feed.ScreenSize, feed.Dpi, LogScreenData);
        m_LastNextStatePresses = feed.GetPressCount(InputKey.W);
    }

    protected override void OnEnable()
    {
        GameManagerBase.OnLevelLoaded += resetDirection;
        GameManagerBase.OnLevelStarted += resetDirection;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnLevelLoaded -= resetDirection;
        GameManagerBase.OnLevelStarted -= resetDirection;
    }

    /// <summary>The pointer went down on the play area: place the joystick base and start tracking.</summary>
    public void InputDown()
    {
        Vector2 pointer = Feed.PointerPositionYUp;
        float scaling = m_ScreenData.Scaling;
        m_IsInputDown = true;
        m_InputDownPos = m_LastInputPos = new Vector3(pointer * scaling, 0f);
        m_Drag = m_DeltaDrag = Vector2.Zero;

        var joystick = Config.Joystick;
        if (joystick.IsResetDirection)
        {
            if (isZero(m_JoystickDirection))
            {
                m_JoystickDirection = Vector2.Zero;
                m_JoystickPosition = pointer;
            }
            else
            {
                // A twentieth of a pixel behind the finger: the run keeps its heading until the finger moves.
                m_JoystickDirection = Vector2.Normalize(m_JoystickDirection) * ResetDirectionScale;
                m_JoystickPosition = pointer - m_JoystickDirection;
            }
        }
        else
        {
            m_JoystickPosition = pointer - m_JoystickDirection * joystick.Radius;
        }

        computeJoystick(pointer);
        OnInputDown(pointer);
    }

    public void InputUp()
    {
        m_IsInputDown = false;
        m_Drag = m_DeltaDrag = Vector2.Zero;
        OnInputUp();
    }

    protected override void FixedUpdate()
    {
        var feed = Feed;
        m_ScreenData.CalculateIfScreenChanges(feed.ScreenSize, feed.Dpi);
        if (m_IsInputDown)
        {
            Vector2 pointer = feed.PointerPositionYUp;
            Vector2 scaled = pointer * m_ScreenData.Scaling;
            m_Drag = scaled - new Vector2(m_InputDownPos.X, m_InputDownPos.Y);
            m_DeltaDrag = scaled - new Vector2(m_LastInputPos.X, m_LastInputPos.Y);
            if (!isZero(m_Drag)) OnDrag(m_Drag);
            if (!isZero(m_DeltaDrag)) OnDragDelta(m_DeltaDrag);
            m_LastInputPos = new Vector3(scaled, 0f);
            computeJoystick(pointer);
        }
        else
        {
            steerByKeys(feed);
        }

        int presses = feed.GetPressCount(InputKey.W);
        if (presses != m_LastNextStatePresses)
        {
            m_LastNextStatePresses = presses;
            OnNextState();
        }
    }

    /// <summary>Direction from the base to the pointer in radii; a floating base trails the finger at one radius.</summary>
    private void computeJoystick(Vector2 i_Pointer)
    {
        float radius = Radius;
        if (radius <= 0f) return;
        var direction = (i_Pointer - m_JoystickPosition) / radius;
        if (direction.LengthSquared() > 1f)
        {
            if (Config.Joystick.IsStatic)
            {
                direction = Vector2.Normalize(direction);
            }
            else
            {
                float distance = Vector2.Distance(i_Pointer, m_JoystickPosition);
                direction = Vector2.Normalize(direction);
                m_JoystickPosition += direction * (distance - radius);
            }
        }
        m_JoystickDirection = direction;
        m_JoystickHandlePosition = direction * radius;
    }

    private void steerByKeys(InputFeed i_Feed)
    {
        var keys = Vector2.Zero;
        if (i_Feed.GetKey(InputKey.W) || i_Feed.GetKey(InputKey.Up)) keys.Y += 1f;
        if (i_Feed.GetKey(InputKey.S) || i_Feed.GetKey(InputKey.Down)) keys.Y -= 1f;
        if (i_Feed.GetKey(InputKey.D) || i_Feed.GetKey(InputKey.Right)) keys.X += 1f;
        if (i_Feed.GetKey(InputKey.A) || i_Feed.GetKey(InputKey.Left)) keys.X -= 1f;
        m_IsKeySteering = !isZero(keys);
        if (!m_IsKeySteering) return;
        // Keys deflect fully; releasing them leaves the direction as it was, like lifting the finger.
        m_JoystickDirection = Vector2.Normalize(keys);
        m_JoystickHandlePosition = m_JoystickDirection * Radius;
    }

    private void resetDirection()
    {
        m_JoystickDirection = new Vector2(0f, ResetDirectionScale);
        m_JoystickPosition = Vector2.Zero;
        m_JoystickHandlePosition = Vector2.Zero;
    }

    private Vector2 scaleDrag(Vector2 i_Raw)
    {
        var sensitivity = Config.DragSensitivity;
        var s = new Vector2(sensitivity is { Length: > 0 } ? sensitivity[0] : 1f, sensitivity is { Length: > 1 } ? sensitivity[1] : 1f);
        float dpi = m_ScreenData.FinalDPI == 0f ? ScreenData.DefaultDPI : m_ScreenData.FinalDPI;
        return i_Raw * s / dpi * m_ScreenData.Scaling;
    }

    private static bool isZero(Vector2 i_Vector) => i_Vector.LengthSquared() < ZeroSqr;
}
