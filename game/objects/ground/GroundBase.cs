using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>The walkable floor of an arena: its size and how positions are kept on it.</summary>
public class GroundBase : Component
{
    public virtual float Radius
    {
        get => 1f;
        set { }
    }

    public virtual Vector3 GetCorrectPosition(Vector3 i_Position, float i_Radius) => i_Position;
}
