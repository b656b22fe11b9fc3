/*
 * Holds the brick count toward a building's next level and pushes the resulting fraction to the
 * building's display controllers. InitNew stores the cost and restarts the count, and AddBrick
 * then raises or lowers it. Both reach updateDisplays, so code that writes the count field
 * directly leaves the displays stale.
 */
using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>Bricks a finished building has gathered toward its next level; every change refreshes the building's displays.</summary>
public class UpgradeProgression : Component
{
    public BuildingBase m_BuildingBase;
    public int m_BrickCountNow;
    public int m_BrickCountToUpgrade = 5;

    public int BricksToUpgrade => m_BrickCountToUpgrade - m_BrickCountNow;
    public bool IsFull => m_BrickCountNow >= m_BrickCountToUpgrade;
    /// <summary>
    /// A cost of 0 counts as full, which also avoids dividing by zero; 3 of 5 bricks gives 0.6.
    /// </summary>
    public float Progression => m_BrickCountToUpgrade == 0 ? 1f : (float)m_BrickCountNow / m_BrickCountToUpgrade;

    public void InitNew(int i_BrickToUpgrade, int i_Level)
    {
        m_BrickCountToUpgrade = i_BrickToUpgrade;
        // Must follow the new cost, since clearing sends the displays a fraction computed from it.
        Clear();
        var displays = m_BuildingBase?.BuildingProgressionsControllers;
        if (displays == null) return;
        for (int i = 0; i < displays.Length; i++)
            if (displays[i] != null) displays[i].SetUpgradeLevel(i_Level);
    }

    public void Clear()
    {
        m_BrickCountNow = 0;
        updateDisplays();
    }

    public void AddBrick(int i_Add)
    {
        // Surplus is dropped: 4 of 5 plus 3 gives 5. The inner Max keeps the upper bound from
        // falling below 0, where Math.Clamp would throw.
        m_BrickCountNow = Math.Clamp(m_BrickCountNow + i_Add, 0, Math.Max(0, m_BrickCountToUpgrade));
        updateDisplays();
    }

    public void SetMaxLevel(int i_Level)
    {
        var displays = m_BuildingBase?.BuildingProgressionsControllers;
        if (displays == null) return;
        for (int i = 0; i < displays.Length; i++)
            if (displays[i] != null) displays[i].SetMaxLevel();
    }

    private void updateDisplays()
    {
        var displays = m_BuildingBase?.BuildingProgressionsControllers;
        if (displays == null) return;
        float progression = Progression;
        for (int i = 0; i < displays.Length; i++)
            if (displays[i] != null) displays[i].SetUpgrade(progression);
    }
}
