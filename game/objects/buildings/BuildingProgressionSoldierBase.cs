using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>Minimal stand-in for a soldier timer display: a root to show or hide and a progression hook.</summary>
public class BuildingProgressionSoldierBase : Component
{
    public GameObject m_Root;

    public virtual void SetProgression(float i_Value) { }

    public void Show() => m_Root?.SetActive(true);

    public void Hide() => m_Root?.SetActive(false);
}
