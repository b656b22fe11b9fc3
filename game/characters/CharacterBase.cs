using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>Minimal stand-in: the side, kind, death state and the class-wide death event.</summary>
public class CharacterBase : Component
{
    public enum eType { Enemy = 0, Player = 1 }

    public enum eWarriorType { Soldier = 0, Builder = 1, DefenceTowerSoldier = 2 }

    public delegate void DieEvent(CharacterBase i_Character, DieData i_DieData);

    public static event DieEvent OnDie = static (_, _) => { };

    static CharacterBase()
    {
        Scene.Disposed += static _ => OnDie = static (_, _) => { };
    }

    public virtual CharacterBuilder Builder => null;
    public virtual eType TypeCharacter => eType.Enemy;
    public virtual eWarriorType WarriorType => eWarriorType.Soldier;
    public virtual bool IsDie => false;

    protected static void RaiseOnDie(CharacterBase i_Character, DieData i_DieData) => OnDie(i_Character, i_DieData);
}
