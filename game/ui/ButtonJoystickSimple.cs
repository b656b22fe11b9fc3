using System.Numerics;
using Tarvo.Engine.UI;

namespace Tarvo.Game.UI;

/// <summary>
/// Raises tap down/up on pointer down/up and, every frame while down, a drag of the pointer's movement
/// since the last report, both axes divided by the screen width (so the drag does not depend on resolution).
/// </summary>
public class ButtonJoystickSimple : ButtonJoystickBase, IPointerDownHandler, IPointerUpHandler
{
    private const float MinMove = 1e-5f;

    private bool m_IsDown;
    private Vector2 m_LastPosition;

    public bool IsDown => m_IsDown;

    protected override void OnEnable() => m_IsDown = false;

    public void OnPointerDown(PointerEventData i_EventData)
    {
        m_IsDown = true;
        m_LastPosition = i_EventData.Position;
        RaiseTapDown();
    }

    public void OnPointerUp(PointerEventData i_EventData)
    {
        m_IsDown = false;
        RaiseTapUp();
    }

    protected override void Update()
    {
        if (!m_IsDown) return;
        var ui = UiEventSystem.For(Scene);
        var position = ui.PointerPosition;
        var delta = position - m_LastPosition;
        if (MathF.Abs(delta.X) <= MinMove && MathF.Abs(delta.Y) <= MinMove) return;
        float width = ui.ScreenSize.X > 0f ? ui.ScreenSize.X : 1f;
        RaiseDrag(new Vector2(delta.X / width, delta.Y / width), 1f, position);
        m_LastPosition = position;
    }
}
