using Tarvo.Game.Characters;
using Tarvo.Game.Data;

namespace Tarvo.Game.Content.Characters;

/// <summary>Authored values of a standing state: how long it stands and what may follow.</summary>
public sealed class AIIdleConfig
{
    public RangeValue Delay = new(0.5f, 1.5f);
    public StartAIChanceData[] Chances = { new(AIBase.eState.MoveToBrick, 1) };
}
