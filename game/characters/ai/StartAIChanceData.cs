namespace Tarvo.Game.Characters;

/// <summary>One weighted follow-up of an AI state: the state to enter and its weight.</summary>
public sealed class StartAIChanceData
{
    public AIBase.eState State;
    public int Chance;

    public StartAIChanceData() { }

    public StartAIChanceData(AIBase.eState i_State, int i_Chance)
    {
        State = i_State;
        Chance = i_Chance;
    }
}
