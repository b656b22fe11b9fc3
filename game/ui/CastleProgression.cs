using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;

namespace Tarvo.Game.UI;

/// <summary>How far the castle site is built, as a whole percentage and a fill in the builder's colour.</summary>
public class CastleProgression : Component
{
    public UiImage m_Progression;
    public FormattedText m_Text;

    private TowerBuild.BrickCountUpdatedEvent m_BrickCountUpdatedAction;

    protected override void OnEnable()
    {
        m_BrickCountUpdatedAction ??= brickCountUpdatedCallback;
        m_Text?.SetFormatText(0);
        if (m_Progression != null) m_Progression.FillAmount = 0f;
        TowerBuild.OnBrickCountUpdated += m_BrickCountUpdatedAction;
    }

    protected override void OnDisable() => TowerBuild.OnBrickCountUpdated -= m_BrickCountUpdatedAction;

    private void brickCountUpdatedCallback(TowerBuild i_TowerBuild, CharacterBuilder i_Character, int i_Count, float i_Progression)
    {
        if (i_TowerBuild == null || i_TowerBuild.BuildType != BuildingBase.eType.Castle) return;
        // Halves go to the even neighbour: 37.5 % shows 38, 62.5 % shows 62.
        m_Text?.SetFormatText((int)Math.Round(i_Progression * 100f, MidpointRounding.ToEven));
        if (m_Progression == null) return;
        m_Progression.FillAmount = i_Progression;
        if (i_Character != null && !i_Character.IsDestroyed) m_Progression.Color = i_Character.MainColor;
    }
}
