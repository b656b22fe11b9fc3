/*
 * Passes the health share it receives straight to a bar, and does nothing when none is set.
 */
namespace Tarvo.Game.Objects;

/// <summary>Health shown as a bar.</summary>
public class BuildingProgressionHealthSimple : BuildingProgressionHealthBase
{
    public ProgressBarBase m_ProgressBarBase;

    public override void SetProgression(float i_Value)
    {
        if (m_ProgressBarBase != null) m_ProgressBarBase.Progress = i_Value;
    }
}
