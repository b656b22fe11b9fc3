using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

/// <summary>
/// A fighter's weapon: while it has a target and a killer it fires one homing bullet every
/// <see cref="WeaponSkin.DelayToAttack"/> seconds of its active skin. The shot timer runs whether or not
/// a target is set, so switching targets never restarts the interval.
/// </summary>
public class Weapon : Component
{
    public WeaponSkin m_Skin;
    public AttackData m_AttackData = new();
    public WeaponSkin[] m_Skins = Array.Empty<WeaponSkin>();
    public CharacterVictim m_Victim;
    public CharacterBase m_Killer;

    private List<string> m_SkinNames;

    public WeaponSkin Skin => m_Skin;

    public CharacterVictim Victim => m_Victim;

    /// <summary>The skin names in array order; the same list until the skins change.</summary>
    public List<string> SkinNames
    {
        get
        {
            if (m_SkinNames == null || m_SkinNames.Count != m_Skins.Length)
            {
                m_SkinNames = new List<string>(m_Skins.Length);
                for (int i = 0; i < m_Skins.Length; i++) m_SkinNames.Add(m_Skins[i].Name);
            }
            return m_SkinNames;
        }
    }

    /// <summary>Collects every skin under the weapon, inactive ones included, when none were given.</summary>
    protected override void Awake()
    {
        if (m_Skins.Length == 0) CollectSkins();
        if (m_Skin == null && m_Skins.Length > 0)
        {
            for (int i = 0; i < m_Skins.Length; i++)
                if (m_Skins[i].GameObject.ActiveSelf) { m_Skin = m_Skins[i]; break; }
            m_Skin ??= m_Skins[0];
        }
    }

    public void CollectSkins()
    {
        var found = new List<WeaponSkin>();
        GameObject.GetComponentsInChildren(found, true);
        m_Skins = found.ToArray();
        m_SkinNames = null;
    }

    public void StartAttack(CharacterVictim i_Victim, CharacterBase i_Killer)
    {
        m_Killer = i_Killer;
        m_Victim = i_Victim;
    }

    /// <summary>Clears the target; the timer keeps running.</summary>
    public virtual void StopAttack() => m_Victim = null;

    /// <summary>Shows the skin of that name and hides the others; an unknown name shows the first skin.</summary>
    public void SetSkin(string i_Name)
    {
        m_Skin = GetSkin(i_Name);
        for (int i = 0; i < m_Skins.Length; i++) m_Skins[i].GameObject.SetActive(ReferenceEquals(m_Skins[i], m_Skin));
    }

    public WeaponSkin GetSkin(string i_Name)
    {
        for (int i = 0; i < m_Skins.Length; i++)
            if (m_Skins[i].Name == i_Name) return m_Skins[i];
        return m_Skins.Length > 0 ? m_Skins[0] : null;
    }

    public bool IsHaveSkin(string i_Name)
    {
        for (int i = 0; i < m_Skins.Length; i++)
            if (m_Skins[i].Name == i_Name) return true;
        return false;
    }

    protected override void Update()
    {
        m_AttackData.m_TimeNow -= Time.DeltaTime;
        if (m_Victim == null || m_Killer == null || !m_AttackData.IsAttack || m_Skin == null) return;
        m_Skin.Attack(m_Victim, m_Killer);
        m_AttackData.m_TimeNow = m_Skin.DelayToAttack;
    }
}
