using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>Minimal stand-in for a building's progress displays: remembers what it was last told.</summary>
public class BuildingProgressionsController : Component
{
    public float m_Health;
    public float m_Upgrade;
    public int m_UpgradeLevel;
    public bool m_IsMax;

    public void SetHealth(float i_Value) => m_Health = i_Value;

    public void SetUpgrade(float i_Value) => m_Upgrade = i_Value;

    public void SetUpgradeLevel(int i_Level) => m_UpgradeLevel = i_Level;

    public void SetMaxLevel() => m_IsMax = true;
}
