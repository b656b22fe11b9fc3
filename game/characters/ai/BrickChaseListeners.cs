using Tarvo.Engine;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

/// <summary>
/// Hears the class-wide brick event once per scene on behalf of the brick chasers that are enabled, so an
/// enemy switching in and out of the chase several times a second does not grow and shrink the event's
/// handler list (each change of which allocates).
/// </summary>
public sealed class BrickChaseListeners : SceneSystem
{
    private readonly List<AIMoveToBrick> m_Listeners = new(16);
    private StateUpdatedEvent m_Callback;
    private bool m_IsSubscribed;

    public static BrickChaseListeners For(Scene i_Scene) => i_Scene.GetOrAddSystem<BrickChaseListeners>();

    public int Count => m_Listeners.Count;

    public void Add(AIMoveToBrick i_Listener)
    {
        if (!m_IsSubscribed)
        {
            m_Callback ??= brickStateUpdatedCallback;
            Brick.OnStateUpdated += m_Callback;
            m_IsSubscribed = true;
        }
        if (!m_Listeners.Contains(i_Listener)) m_Listeners.Add(i_Listener);
    }

    public void Remove(AIMoveToBrick i_Listener) => m_Listeners.Remove(i_Listener);

    public override void Dispose()
    {
        if (m_IsSubscribed) Brick.OnStateUpdated -= m_Callback;
        m_IsSubscribed = false;
        m_Listeners.Clear();
    }

    private void brickStateUpdatedCallback(Brick i_Brick, Brick.eState i_State)
    {
        if (i_State == Brick.eState.InGround) return;
        // In the order the chasers started listening; a chaser retargeting does not change the list.
        for (int i = 0; i < m_Listeners.Count; i++) m_Listeners[i].BrickStateUpdated(i_Brick, i_State);
    }
}
