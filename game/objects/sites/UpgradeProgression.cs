using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>Bricks counted toward a building's next level; every change reaches the building's upgrade displays.</summary>
public class UpgradeProgression : Component
{
    public BuildingBase m_BuildingBase;
    public int m_BrickCountNow;
    public int m_BrickCountToUpgrade = 5;

    public int BricksToUpgrade => m_BrickCountToUpgrade - m_BrickCountNow;

    public bool IsFull => m_BrickCountNow >= m_BrickCountToUpgrade;

    public float Progression => m_BrickCountToUpgrade == 0 ? 0f : (float)m_BrickCountNow / m_BrickCountToUpgrade;

    public void InitNew(int i_BrickToUpgrade, int i_Level)
    {
        m_BrickCountToUpgrade = i_BrickToUpgrade;
        Clear();
        var controllers = m_BuildingBase?.BuildingProgressionsControllers;
        if (controllers == null) return;
        for (int i = 0; i < controllers.Length; i++) controllers[i]?.SetUpgradeLevel(i_Level);
    }

    public void Clear()
    {
        m_BrickCountNow = 0;
        updateDisplays();
    }

    public void AddBrick(int i_Add)
    {
        m_BrickCountNow = Math.Clamp(m_BrickCountNow + i_Add, 0, Math.Max(0, m_BrickCountToUpgrade));
        updateDisplays();
    }

    public void SetMaxLevel(int i_Level)
    {
        var controllers = m_BuildingBase?.BuildingProgressionsControllers;
        if (controllers == null) return;
        for (int i = 0; i < controllers.Length; i++) controllers[i]?.SetMaxLevel();
    }

    private void updateDisplays()
    {
        var controllers = m_BuildingBase?.BuildingProgressionsControllers;
        if (controllers == null) return;
        float progression = Progression;
        for (int i = 0; i < controllers.Length; i++) controllers[i]?.SetUpgrade(progression);
    }
}
