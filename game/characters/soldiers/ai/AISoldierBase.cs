using Tarvo.Engine;
using Tarvo.Engine.Navigation;
using TarvoSDKSlim;

namespace Tarvo.Game.Characters;

/// <summary>One behaviour state of a soldier, on its own child object; the soldier keeps exactly one active.</summary>
public class AISoldierBase : Component
{
    public enum eState
    {
        Follow = 0,
        Attack = 1,
        FollowFirst = 2,
        Die = 3,
        CheckJoin = 4,
        RunToCrowdAndJoin = 5,
        TeleportToCrowd = 6,
    }

    public CharacterSoldier m_Soldier;

    public virtual eState State => eState.Attack;

    protected NavAgent Agent => m_Soldier?.Agent;

    /// <summary>Where a soldier that did not join at spawn goes first, by the barrack's spawn type.</summary>
    public static eState GetSpawnState(eSpawnType i_SpawnType) => i_SpawnType switch
    {
        eSpawnType.RunToPlayer => eState.RunToCrowdAndJoin,
        eSpawnType.TeleportToPlayer => eState.TeleportToCrowd,
        _ => eState.CheckJoin,
    };

    protected override void Awake()
    {
        if (m_Soldier == null) m_Soldier = GameObject.GetComponentInParent<CharacterSoldier>();
    }

    public virtual void StartAI() { }
}
