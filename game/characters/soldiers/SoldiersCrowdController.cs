using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>Minimal stand-in for a builder's crowd: only its size.</summary>
public class SoldiersCrowdController : Component
{
    public int m_StubCount;

    public int Count => m_StubCount;
}
