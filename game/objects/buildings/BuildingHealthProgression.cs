/*
 * Keeps the brick count that BuildingCapture uses as health. InitFullBrickCount sets both the
 * maximum and the current count, AddBrick shifts the current one, and both then push the new share
 * to the building's controllers.
 */
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Game.Objects;

/// <summary>A building's health in bricks, kept within 0 and full; every change reaches the building's health displays.</summary>
public class BuildingHealthProgression : Component
{
    public BuildingBase m_BuildingBase;
    /// <summary>
    /// Stays 0, which reads as captured, until InitFullBrickCount runs.
    /// </summary>
    public int m_BrickCountNow;
    public int m_BrickCountFull = 20;
    public Color m_MainColor = Color.White;
    public Color m_CaptureColor = Color.White;

    public bool IsCaptured => m_BrickCountNow <= 0;

    public bool IsFull => m_BrickCountFull - m_BrickCountNow <= 0;

    /// <summary>
    /// The cast avoids integer division: 5 of 20 gives 0.25, not 0.
    /// </summary>
    public float Progression => m_BrickCountFull == 0 ? 0f : (float)m_BrickCountNow / m_BrickCountFull;

    public int BrickCountToFull => m_BrickCountFull - m_BrickCountNow;

    public int BrickCountToCapture => m_BrickCountNow;

    public void InitFullBrickCount(int i_Count)
    {
        m_BrickCountFull = i_Count;
        m_BrickCountNow = i_Count;
        updateDisplays();
    }

    public void AddBrick(int i_Delta)
    {
        // At 20 of 20, +1 stays 20; at 0, -1 stays 0. The inner Max keeps Clamp from throwing on a
        // negative maximum.
        m_BrickCountNow = Math.Clamp(m_BrickCountNow + i_Delta, 0, Math.Max(0, m_BrickCountFull));
        updateDisplays();
    }

    private void updateDisplays()
    {
        var controllers = m_BuildingBase?.BuildingProgressionsControllers;
        if (controllers == null) return;
        float progression = Progression;
        for (int i = 0; i < controllers.Length; i++) controllers[i]?.SetHealth(progression);
    }
}
