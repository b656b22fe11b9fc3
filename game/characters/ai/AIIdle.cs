using Tarvo.Game.Data;

namespace Tarvo.Game.Characters;

/// <summary>Stands still for a while, then picks what to do next.</summary>
public class AIIdle : AIBase
{
    public RangeValue m_DelayToStartNewState = new(0.5f, 1.5f);

    public override eState State => eState.Idle;

    public override void StartAI()
    {
        m_Enemy?.StopMove();
        startNewState(m_DelayToStartNewState.Value);
    }
}
