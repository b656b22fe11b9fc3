using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

/// <summary>Minimal stand-in for the ranking table: the level hands it its builders.</summary>
public class ArenaTopTable : Component
{
    public int m_StubCount = -1;

    public void Init(List<CharacterGameControllerBase> i_Characters) => m_StubCount = i_Characters.Count;
}
