using Tarvo.Game.UI;

namespace Tarvo.Game.Objects;

/// <summary>Upgrade progress as a bar plus a level label; at the top level the label reads "满" and the bar is full.</summary>
public class BuildingProgressionUpgradeSimple : BuildingProgressionUpgradeBase
{
    public const string MaxText = "满";

    public ProgressBarBase m_ProgressBar;
    public FormattedText m_Text;

    public override void SetProgression(float i_Value)
    {
        if (m_ProgressBar != null) m_ProgressBar.Progress = i_Value;
    }

    public override void SetLevel(int i_Level) => m_Text?.SetFormatText(i_Level);

    public override void SetMax()
    {
        m_Text?.SetFormatText(MaxText);
        if (m_ProgressBar != null) m_ProgressBar.Progress = 1f;
    }
}
