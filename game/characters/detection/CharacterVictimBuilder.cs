using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

/// <summary>
/// A builder as a target: enemies may shoot it while it lives and is not shielded by its crowd. Immortality
/// changes are relayed at once so detectors drop or pick up the builder without waiting for a contact.
/// </summary>
public class CharacterVictimBuilder : CharacterVictim
{
    public CharacterBuilder m_Builder;

    private ImmortalUpdatedEvent m_ImmortalUpdatedAction;
    private CharacterBuilder m_SubscribedBuilder;

    public override bool IsBuilder => true;

    protected override void Awake()
    {
        if (m_Builder == null) m_Builder = GameObject.GetComponentInParent<CharacterBuilder>();
    }

    protected override void OnEnable()
    {
        if (!isAlive(m_Builder)) return;
        m_ImmortalUpdatedAction ??= immortalUpdatedCallback;
        m_SubscribedBuilder = m_Builder;
        m_SubscribedBuilder.OnImmortalUpdated += m_ImmortalUpdatedAction;
    }

    protected override void OnDisable()
    {
        if (m_SubscribedBuilder == null) return;
        m_SubscribedBuilder.OnImmortalUpdated -= m_ImmortalUpdatedAction;
        m_SubscribedBuilder = null;
    }

    public override bool IsCanAttack(CharacterBase i_Attacker)
    {
        if (!isAlive(m_Builder) || !isAlive(i_Attacker)) return false;
        var side = i_Attacker.Builder;
        if (!isAlive(side) || ReferenceEquals(side, m_Builder)) return false;
        return m_Builder.m_HealthData.m_Now > 0 && !m_Builder.IsImmortal;
    }

    public override void Attack(Bullet i_Bullet)
    {
        if (i_Bullet == null || !isAlive(m_Builder)) return;
        getHit(i_Bullet, out var position, out var dir);
        m_Builder.Damage(1, position, dir, i_Bullet.Killer);
    }

    private void immortalUpdatedCallback(CharacterBuilder i_Builder) => sendStatusUpdated();
}
