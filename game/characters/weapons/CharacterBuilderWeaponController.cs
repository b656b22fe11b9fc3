/*
 * Keeps one current victim in m_Victim and tells the weapon when to start or stop attacking it.
 * Detector reports fill an empty slot or force a new pick, and a character's death makes the held
 * victim prove through IsCanAttack that it is still valid. StartWork and StopWork switch the
 * behaviour, while the event handlers are attached only between OnEnable and OnDisable.
 */
using Tarvo.Engine;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

/// <summary>
/// Points the builder's weapon at the nearest enemy its detector reports, re-picking when the target can
/// no longer be shot or someone dies. Off while the builder is down (dead or fallen).
/// </summary>
public class CharacterBuilderWeaponController : Component
{
    public bool m_IsWork = true;
    public CharacterEnemyDetector m_CharacterEnemyDetector;
    public Weapon m_Weapon;
    public CharacterBuilder m_Builder;
    public CharacterVictim m_Victim;

    private Action<CharacterVictim, bool> m_OnStatusUpdated;
    private DieEvent m_OnDie;

    protected override void Awake()
    {
        // Both delegates have to exist before OnEnable runs, because adding a null delegate
        // subscribes nothing and raises no error.
        m_OnStatusUpdated = onStatusUpdated;
        m_OnDie = onDie;
    }

    protected override void OnEnable()
    {
        if (m_CharacterEnemyDetector != null) m_CharacterEnemyDetector.OnStatusUpdated += m_OnStatusUpdated;
        CharacterBase.OnDie += m_OnDie;
    }

    protected override void OnDisable()
    {
        if (m_CharacterEnemyDetector != null) m_CharacterEnemyDetector.OnStatusUpdated -= m_OnStatusUpdated;
        CharacterBase.OnDie -= m_OnDie;
    }

    public void StartWork()
    {
        m_IsWork = true;
        m_Victim = m_CharacterEnemyDetector != null ? m_CharacterEnemyDetector.GetVictim() : null;
        m_Weapon?.StartAttack(m_Victim, m_Builder);
    }

    public void StopWork()
    {
        m_Victim = null;
        m_IsWork = false;
        m_Weapon?.StopAttack();
    }

    private void onStatusUpdated(CharacterVictim i_Victim, bool i_IsCanAttack)
    {
        if (!m_IsWork) return;
        if (m_Victim == null)
        {
            if (!i_IsCanAttack || i_Victim == null) return;
            m_Victim = i_Victim;
            m_Weapon?.StartAttack(m_Victim, m_Builder);
            return;
        }
        // Reports about other victims are ignored while one is held, so the weapon doesn't jump
        // between targets.
        if (ReferenceEquals(i_Victim, m_Victim) && !i_IsCanAttack) retarget();
    }

    private void onDie(CharacterBase i_Character, DieData i_DieData)
    {
        if (m_Victim == null || m_Victim.IsCanAttack(m_Builder)) return;
        m_Victim = null;
        m_Weapon?.StopAttack();
        if (m_IsWork) retarget();
    }

    private void retarget()
    {
        m_Victim = null;
        m_Weapon?.StopAttack();
        // With no detector the victim is null and is still passed to StartAttack, so the weapon
        // has to accept a null target.
        m_Victim = m_CharacterEnemyDetector != null ? m_CharacterEnemyDetector.GetVictim() : null;
        m_Weapon?.StartAttack(m_Victim, m_Builder);
    }
}
