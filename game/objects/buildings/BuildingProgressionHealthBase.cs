using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>A health display of a building; the base shows nothing.</summary>
public class BuildingProgressionHealthBase : Component
{
    public virtual void SetProgression(float i_Value)
    {
    }
}
