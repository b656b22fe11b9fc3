using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.UI;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.Game.UI;

/// <summary>
/// The HUD's full-screen touch area: forwards presses and releases anywhere on the play area to the input
/// manager and, when the configuration asks for it, draws the floating joystick where the input manager
/// placed it. Touches count only from the level's start until the next reset, so tapping the waiting
/// arena does not walk the player.
/// </summary>
public class InputArea : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string CanvasName = "HUD Input";
    public const string InputName = "Input";
    public const string JoystickName = "Joystick";
    public const string JoystickHandleName = "JoystickHandle";

    public UiImage m_Joystick;
    public UiImage m_JoystickHandle;
    public Canvas m_Canvas;

    private bool m_IsInteractable;

    public bool IsInteractable => m_IsInteractable;

    private static JoystickData Joystick => GameConfig.Instance.Input.Joystick;

    private static bool IsShowJoystick
    {
        get
        {
            var input = GameConfig.Instance.Input;
            return input.IsUseJoystick && input.Joystick.IsShowVisuals;
        }
    }

    /// <summary>Builds the overlay canvas with the stretched input area and the (hidden) joystick images.</summary>
    public static InputArea Create(Scene i_Scene, int i_SortingOrder = -100)
    {
        var root = new GameObject(i_Scene, CanvasName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = i_SortingOrder;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;

        var inputObject = new GameObject(i_Scene, InputName, root.Transform);
        var hit = inputObject.AddComponent<UiImage>();
        hit.Sprite = Sprites.White;
        // Invisible but still hit by the pointer.
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var rect = hit.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        var area = inputObject.AddComponent<InputArea>();
        area.m_Canvas = canvas;

        var joystick = new GameObject(i_Scene, JoystickName, root.Transform).AddComponent<UiImage>();
        joystick.Sprite = Sprites.Ring;
        joystick.Color = new Color(1f, 1f, 1f, 0.55f);
        joystick.RaycastTarget = false;
        joystick.Rect.AnchorMin = joystick.Rect.AnchorMax = Vector2.Zero;
        area.m_Joystick = joystick;

        var handle = new GameObject(i_Scene, JoystickHandleName, joystick.Transform).AddComponent<UiImage>();
        handle.Sprite = Sprites.Circle;
        handle.Color = new Color(1f, 1f, 1f, 0.8f);
        handle.RaycastTarget = false;
        handle.Rect.AnchorMin = handle.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        area.m_JoystickHandle = handle;

        joystick.GameObject.SetActive(false);
        return area;
    }

    protected override void OnEnable()
    {
        GameManagerBase.OnLevelStarted += levelStartedCallback;
        GameManagerBase.OnGameReset += resetCallback;
        GameManagerBase.OnLevelReset += resetCallback;
        resetCallback();
    }

    protected override void OnDisable()
    {
        GameManagerBase.OnLevelStarted -= levelStartedCallback;
        GameManagerBase.OnGameReset -= resetCallback;
        GameManagerBase.OnLevelReset -= resetCallback;
    }

    private void levelStartedCallback() => m_IsInteractable = true;

    private void resetCallback()
    {
        m_IsInteractable = false;
        m_Joystick?.GameObject.SetActive(false);
    }

    public void OnPointerDown(PointerEventData i_EventData)
    {
        if (!m_IsInteractable) return;
        InputManager.Instance.InputDown();
        if (IsShowJoystick)
        {
            m_Joystick?.GameObject.SetActive(true);
            updateJoystick();
        }
    }

    public void OnPointerUp(PointerEventData i_EventData)
    {
        // A release still ends a touch begun while the area was live, even after a reset disabled it.
        if (!InputManager.Instance.IsInputDown) return;
        InputManager.Instance.InputUp();
        if (IsShowJoystick) m_Joystick?.GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (m_Joystick == null || !m_Joystick.GameObject.ActiveSelf || !IsShowJoystick) return;
        updateJoystick();
    }

    private void updateJoystick()
    {
        var input = InputManager.Instance;
        float scale = m_Canvas != null && m_Canvas.ScaleFactor > 0f ? m_Canvas.ScaleFactor : 1f;
        float diameter = 2f * Joystick.Radius / scale;
        m_Joystick.Rect.SizeDelta = new Vector2(diameter, diameter);
        m_Joystick.Rect.AnchoredPosition = input.JoystickPosition / scale;
        if (m_JoystickHandle == null) return;
        m_JoystickHandle.Rect.SizeDelta = new Vector2(diameter * 0.45f, diameter * 0.45f);
        // Canvas units, like the base, so the handle sits under the finger at any window size.
        m_JoystickHandle.Rect.AnchoredPosition = input.JoystickHandlePosition / scale;
    }
}
