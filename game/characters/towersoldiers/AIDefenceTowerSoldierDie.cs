namespace Tarvo.Game.Characters;

/// <summary>A fallen roof shooter: it stops firing.</summary>
public class AIDefenceTowerSoldierDie : AIDefenceTowerSoldierBase
{
    public override eState State => eState.Die;

    public override void StartAI() => Weapon?.StopAttack();
}
