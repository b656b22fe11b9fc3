namespace Tarvo.Game.Characters;

/// <summary>Current and full health, and the bar that shows them.</summary>
public sealed class HealthData
{
    /// <summary>Current health; the authored value is the starting health until a controller sets another.</summary>
    public int m_Now = 10;
    public HealthBar m_HealthBar;
    /// <summary>Full health; -1 until first initialised.</summary>
    public int m_Default = -1;

    public int Now => m_Now;

    public int Default => m_Default;

    public float Progression => m_Default == 0 ? 0f : (float)m_Now / m_Default;

    public void Init(int i_New)
    {
        m_Now = i_New;
        m_Default = i_New;
    }

    public void Add(int i_Add)
    {
        m_Now = Math.Clamp(m_Now + i_Add, 0, Math.Max(0, m_Default));
        // A zero change (an immortal hit) leaves the bar as it is.
        if (i_Add == 0 || m_HealthBar == null || m_HealthBar.IsDestroyed) return;
        m_HealthBar.Show();
        m_HealthBar.Progression = Progression;
    }

    public void HideHealthBar()
    {
        if (m_HealthBar != null && !m_HealthBar.IsDestroyed) m_HealthBar.Hide();
    }
}
