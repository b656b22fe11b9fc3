using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

/// <summary>Something a fighter can shoot at. Minimal for now; target detection fills it in.</summary>
public class CharacterVictim : Component
{
    public event Action<CharacterVictim> OnStatusUpdated = static _ => { };

    public Transform m_BulletPosition;

    /// <summary>Where shots aim: the aim transform, else the victim itself.</summary>
    public Vector3 BulletPosition => m_BulletPosition != null ? m_BulletPosition.Position : Transform.Position;

    public virtual bool IsBuilder => false;

    public virtual bool IsCanAttack(CharacterBase i_Attacker) => false;

    public virtual void Attack(Bullet i_Bullet)
    {
    }

    protected void sendStatusUpdated() => OnStatusUpdated(this);
}
