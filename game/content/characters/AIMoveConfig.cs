using Tarvo.Game.Characters;
using Tarvo.Game.Data;

namespace Tarvo.Game.Content.Characters;

/// <summary>Authored values of a walking state: how long it keeps one target and what may follow.</summary>
public class AIMoveConfig
{
    public RangeValue TimeToNewPoint = new(4f, 6f);
    public StartAIChanceData[] Chances = { new(AIBase.eState.MoveToBrick, 1) };
}
