namespace Tarvo.Game.Characters;

/// <summary>A dead soldier: it stops walking and shooting.</summary>
public class AISoldierDie : AISoldierBase
{
    public override eState State => eState.Die;

    public override void StartAI()
    {
        var agent = Agent;
        if (agent != null) agent.IsStopped = true;
        Weapon?.StopAttack();
    }
}
