/*
 * Lets a shooter ask whether the soldier is a valid target, and turns a bullet's hit into one
 * point of damage on the soldier.
 */
using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

/// <summary>A soldier as a target: fighters of any other side may shoot it while it lives.</summary>
public class CharacterVictimSoldier : CharacterVictim
{
    public CharacterBase m_Soldier;

    protected override void Awake()
    {
        if (m_Soldier == null) m_Soldier = GameObject.GetComponentInParent<CharacterBase>();
    }

    public override bool IsCanAttack(CharacterBase i_Attacker)
    {
        if (!isAlive(m_Soldier) || !isAlive(i_Attacker)) return false;
        var own = m_Soldier.Builder;
        var side = i_Attacker.Builder;
        // Sides are compared by builder reference, so a soldier or attacker whose builder is
        // missing or destroyed gives false, as do two fighters of one builder.
        if (!isAlive(own) || !isAlive(side) || ReferenceEquals(own, side)) return false;
        return m_Soldier.m_HealthData.m_Now > 0;
    }

    public override void Attack(Bullet i_Bullet)
    {
        if (i_Bullet == null || !isAlive(m_Soldier)) return;
        getHit(i_Bullet, out var position, out var dir);
        m_Soldier.Damage(1, position, dir, i_Bullet.Killer);
    }
}
