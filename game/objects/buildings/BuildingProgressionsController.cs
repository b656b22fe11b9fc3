using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>Minimal stand-in for the displays over a building: forwards the soldier timer to its soldier displays.</summary>
public class BuildingProgressionsController : Component
{
    public BuildingProgressionSoldierBase[] m_SoldierProgressions = Array.Empty<BuildingProgressionSoldierBase>();

    protected override void Awake()
    {
        if (m_SoldierProgressions.Length > 0) return;
        var found = new List<BuildingProgressionSoldierBase>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        m_SoldierProgressions = found.ToArray();
    }

    public void SetSoldier(float i_Value)
    {
        for (int i = 0; i < m_SoldierProgressions.Length; i++) m_SoldierProgressions[i]?.SetProgression(i_Value);
    }

    public void ShowSoldiersProgression()
    {
        for (int i = 0; i < m_SoldierProgressions.Length; i++) m_SoldierProgressions[i]?.Show();
    }

    public void HideSoldiersProgression()
    {
        for (int i = 0; i < m_SoldierProgressions.Length; i++) m_SoldierProgressions[i]?.Hide();
    }
}
