namespace Tarvo.Game.Characters;

/// <summary>How strongly a brick of the stack follows the one below, by its index: stiff at the bottom, loose on top.</summary>
public sealed class BrickLerpPowerData
{
    public int m_MinIndex = 0;
    public int m_MaxIndex = 30;
    public float m_StartLerpPower = 60f;
    public float m_FinishLerpPower = 30f;

    public float GetLerpPower(int i_Index)
    {
        float t = m_MaxIndex == m_MinIndex
            ? (i_Index >= m_MaxIndex ? 1f : 0f)
            : (float)(i_Index - m_MinIndex) / (m_MaxIndex - m_MinIndex);
        t = Math.Clamp(t, 0f, 1f);
        return m_StartLerpPower + (m_FinishLerpPower - m_StartLerpPower) * t;
    }
}
