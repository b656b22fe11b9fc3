namespace Tarvo.Game.Characters;

/// <summary>A roof shooter at rest, waiting for an enemy it may shoot.</summary>
public class AIDefenceTowerSoldierIdle : AIDefenceTowerSoldierBase
{
    public override eState State => eState.Idle;

    public override void StartAI() => Animator?.SetBool(s_Aim, false);

    public override void EnemyDetectorStatusUpdated(CharacterVictim i_Victim, bool i_IsCanAttack)
    {
        if (i_IsCanAttack) m_Soldier?.StartAIState(eState.Attack);
    }
}
