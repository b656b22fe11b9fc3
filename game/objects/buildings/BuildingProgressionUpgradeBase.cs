using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>An upgrade display of a building: progress toward the next level, the level number and the top-level state; the base shows nothing.</summary>
public class BuildingProgressionUpgradeBase : Component
{
    public virtual void SetProgression(float i_Value)
    {
    }

    public virtual void SetLevel(int i_Level)
    {
    }

    public virtual void SetMax()
    {
    }
}
