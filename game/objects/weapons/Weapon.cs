using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

public class Weapon : Component
{
    public WeaponSkin m_Skin;
    public WeaponSkin[] m_Skins = Array.Empty<WeaponSkin>();

    public WeaponSkin Skin => m_Skin;

    public List<string> SkinNames
    {
        get
        {
            var names = new List<string>();
            for (int i = 0; i < m_Skins.Length; i++) names.Add(m_Skins[i].Name);
            return names;
        }
    }

    public void SetSkin(string i_Name)
    {
        m_Skin = null;
        for (int i = 0; i < m_Skins.Length; i++)
            if (m_Skins[i].Name == i_Name) m_Skin = m_Skins[i];
        if (m_Skin == null && m_Skins.Length > 0) m_Skin = m_Skins[0];
    }

    public CharacterVictim m_Victim;
    public CharacterBase m_Killer;

    public CharacterVictim Victim => m_Victim;

    /// <summary>Aims at a target for the killer; firing itself comes with the weapon's own logic.</summary>
    public virtual void StartAttack(CharacterVictim i_Victim, CharacterBase i_Killer)
    {
        m_Killer = i_Killer;
        m_Victim = i_Victim;
    }

    /// <summary>Stops firing and forgets the target.</summary>
    public virtual void StopAttack() => m_Victim = null;
}
