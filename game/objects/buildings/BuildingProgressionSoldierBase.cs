using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>A soldier-timer display of a barrack: a root shown or hidden, and the share of the interval left.</summary>
public class BuildingProgressionSoldierBase : Component
{
    public GameObject m_Root;

    public virtual void SetProgression(float i_Value)
    {
    }

    public void Show() => m_Root?.SetActive(true);

    public void Hide() => m_Root?.SetActive(false);
}
