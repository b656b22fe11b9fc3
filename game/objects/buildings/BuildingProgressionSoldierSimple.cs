namespace Tarvo.Game.Objects;

/// <summary>The soldier timer as a bar, for looks drawn without a progress shader.</summary>
public class BuildingProgressionSoldierSimple : BuildingProgressionSoldierBase
{
    public ProgressBarBase m_ProgressBar;
    public bool m_IsInverse;

    public override void SetProgression(float i_Value)
    {
        if (m_ProgressBar != null) m_ProgressBar.Progress = m_IsInverse ? 1f - i_Value : i_Value;
    }
}
